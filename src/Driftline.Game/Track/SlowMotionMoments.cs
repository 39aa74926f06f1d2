namespace Driftline.Game.Track;

/// <summary>How many slow-motion volumes of this game are holding the time scale right now.</summary>
public sealed class SlowMotionMoments
{
    public int Running { get; private set; }

    public void Begin() => Running++;

    public void End() => Running = Math.Max(0, Running - 1);
}
