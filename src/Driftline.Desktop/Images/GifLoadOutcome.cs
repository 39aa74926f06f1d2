namespace Driftline.Desktop.Images;

/// <summary>The end of one load of a player's address: the animation, or why there is none.</summary>
internal sealed record GifLoadOutcome(GifAnimation? Animation, string? Error)
{
    public static GifLoadOutcome Loaded(GifAnimation animation) => new(animation, null);

    public static GifLoadOutcome Failed(string error) => new(null, error);
}
