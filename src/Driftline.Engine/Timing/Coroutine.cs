using System.Collections;
using Driftline.Engine.Core;

namespace Driftline.Engine.Timing;

/// <summary>A running timed sequence: an iterator owned by a component, resumed by the host at its waits.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    internal enum WaitKind { None, NextFrame, Scaled, Real, EndOfFrame, Condition, Task, Other, Scene }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }

    internal List<IEnumerator> Stack { get; } = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int SteppedFrame = -1;
    internal Func<bool>? Condition;
    internal Task? Task;
    internal Coroutine? Other;
    internal Scenes.SceneLoadOperation? SceneLoad;
}
