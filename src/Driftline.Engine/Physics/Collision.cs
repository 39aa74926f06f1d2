using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>
/// What a component learns about a contact between two bodies, seen from its own side. One instance is
/// reused for every report: read it during the call, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>One world point of the contact (zero in an exit report).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing from the other side towards this one (zero in an exit report).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The other side's velocity minus this side's.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
