using Driftline.Engine.Core;

namespace Driftline.Engine.Timing;

/// <summary>A method to call once a number of scaled seconds have passed.</summary>
internal sealed class DelayedCall(Component owner, Action action, double dueAt)
{
    public Component Owner { get; } = owner;
    public Action Action { get; } = action;
    public double DueAt { get; } = dueAt;
    public bool Cancelled { get; set; }
}
