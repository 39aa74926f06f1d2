namespace Driftline.Engine.Timing;

/// <summary>Yielded by a timed sequence to go on after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
