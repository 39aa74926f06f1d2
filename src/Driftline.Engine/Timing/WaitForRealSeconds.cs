namespace Driftline.Engine.Timing;

/// <summary>Yielded by a timed sequence to wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
