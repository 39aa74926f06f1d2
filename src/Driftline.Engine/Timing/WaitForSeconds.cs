namespace Driftline.Engine.Timing;

/// <summary>Yielded by a timed sequence to wait this many seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
