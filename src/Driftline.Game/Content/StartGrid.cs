namespace Driftline.Game.Content;

/// <summary>
/// Where the cars stand at the start, as route fractions. The player is on the start line. One or two
/// opponents queue just ahead of it, to be caught. A field of three lines up behind it instead: the
/// pacing launches its third car three units above the player's speed and lets it ride far ahead until
/// it takes the last chase, and from a start ahead of the player that car reaches its checkpoint, and
/// then the line, before it can be caught.
/// </summary>
public static class StartGrid
{
    /// <summary>Route fraction between cars queued ahead of the player.</summary>
    public const float AheadSpacing = 0.008f;

    /// <summary>Route fraction from the player back to the nearest car of a field of three.</summary>
    public const float BehindGap = 0.035f;

    /// <summary>Route fraction between the cars of a field of three.</summary>
    public const float BehindSpacing = 0.005f;

    /// <summary>The start fraction of opponent <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static float Opponent(float playerFraction, int count, int index) =>
        count < 3
            ? playerFraction + AheadSpacing * (index + 1)
            : playerFraction - BehindGap - BehindSpacing * index;
}
