using System.Collections;
using Driftline.Engine.Core;

namespace Driftline.Engine.Timing;

/// <summary>
/// A running timed sequence: an iterator owned by a component, resumed by the host at its waits; or, from
/// the runner's pool, one wait followed by one call (<see cref="Then"/>).
/// </summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    /// <summary>A pooled wait-then-call sequence, set up by <see cref="Reuse"/>.</summary>
    internal Coroutine() => Owner = null!;

    internal enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, Condition, Task, Other, Scene }

    public Component Owner { get; private set; }
    public bool IsFinished { get; internal set; }

    /// <summary>The call a pooled sequence makes when its wait is over; null for an iterator.</summary>
    internal Action? Then { get; private set; }

    internal void Reuse(Component owner, Action then)
    {
        Owner = owner;
        Then = then;
        IsFinished = false;
        SteppedFrame = -1;
    }

    /// <summary>Lets go of the owner and the call while the sequence waits in the pool.</summary>
    internal void Release()
    {
        Owner = null!;
        Then = null;
    }

    internal List<IEnumerator> Stack { get; } = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int SteppedFrame = -1;
    internal Func<bool>? Condition;
    internal Task? Task;
    internal Coroutine? Other;
    internal Scenes.SceneLoadOperation? SceneLoad;
}
