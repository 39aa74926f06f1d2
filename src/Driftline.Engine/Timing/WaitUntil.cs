namespace Driftline.Engine.Timing;

/// <summary>Yielded by a timed sequence to go on in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
