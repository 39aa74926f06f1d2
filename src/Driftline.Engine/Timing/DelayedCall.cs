using Driftline.Engine.Core;

namespace Driftline.Engine.Timing;

/// <summary>
/// A method to call once a number of scaled seconds have passed. The runner reuses spent ones, since
/// some components ask for a call every physics step.
/// </summary>
internal sealed class DelayedCall
{
    public Component Owner { get; private set; } = null!;
    public Action Action { get; private set; } = null!;
    public double DueAt { get; private set; }
    public bool Cancelled { get; set; }

    public void Init(Component owner, Action action, double dueAt)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Cancelled = false;
    }

    /// <summary>Lets go of the owner and the method while the call waits in the pool.</summary>
    public void Release()
    {
        Owner = null!;
        Action = null!;
    }
}
