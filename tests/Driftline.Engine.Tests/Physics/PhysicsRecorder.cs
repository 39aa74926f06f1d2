/*
 * Logs the physics reports that reach its object, so that a test can count them by kind or compare
 * whole lines. The handlers append to Log in the order they are called, and Count reads the kind
 * back out of those lines.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Engine.Tests.Physics;

/// <summary>Writes every trigger and contact report it gets as "step:kind:other" lines.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<string> Log { get; } = [];
    /// <summary>
    /// Set on a contact's start only; a later exit leaves it and LastOther as they were.
    /// </summary>
    public Vector3 LastNormal { get; private set; }
    public Collider? LastOther { get; private set; }

    private int StepNumber => Time.FrameCount;

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{StepNumber}:enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{StepNumber}:stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{StepNumber}:exit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add($"{StepNumber}:hit:{collision.Collider.Name}");
        LastNormal = collision.Normal;
        LastOther = collision.Collider;
    }

    protected internal override void OnCollisionExit(Collision collision) => Log.Add($"{StepNumber}:left:{collision.Collider.Name}");

    /// <summary>
    /// The kind is the second field: "1:enter:marker(Clone)" counts for "enter", whatever the name
    /// after it holds.
    /// </summary>
    public int Count(string kind) => Log.Count(l => l.Split(':')[1] == kind);
}
