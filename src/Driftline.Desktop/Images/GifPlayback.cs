using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Images;

/// <summary>
/// Shows an animation's frames in turn, each for its own delay, looping. The current frame lives in one
/// <see cref="Texture"/> whose pixels are rewritten on each switch, so playing allocates nothing.
/// </summary>
internal sealed class GifPlayback
{
    /// <summary>Elapsed times are sums of frame times; a switch due within a nanosecond counts as due.</summary>
    private const double Tolerance = 1e-9;

    private readonly GifAnimation animation;
    private double elapsedInFrame;

    public GifPlayback(GifAnimation animation, string name)
    {
        this.animation = animation;
        Texture = new Texture(animation.Width, animation.Height, name: name);
        ShowFrame(0);
    }

    public Texture Texture { get; }

    public int FrameIndex { get; private set; }

    /// <summary>Moves the animation on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0))
            return;
        elapsedInFrame += seconds;
        // A whole loop ends where it began, so a long stall costs one division, not a walk over every frame.
        if (elapsedInFrame + Tolerance >= animation.Duration)
            elapsedInFrame %= animation.Duration;
        int frame = FrameIndex;
        while (elapsedInFrame + Tolerance >= animation.Delay(frame))
        {
            elapsedInFrame = Math.Max(0, elapsedInFrame - animation.Delay(frame));
            frame = frame + 1 == animation.FrameCount ? 0 : frame + 1;
        }
        if (frame != FrameIndex)
            ShowFrame(frame);
    }

    /// <summary>Back to the first frame, at its start.</summary>
    public void Restart()
    {
        elapsedInFrame = 0;
        if (FrameIndex != 0)
            ShowFrame(0);
    }

    private void ShowFrame(int frame)
    {
        FrameIndex = frame;
        animation.Frame(frame).CopyTo(Texture.Pixels);
        Texture.MarkChanged();
    }
}
