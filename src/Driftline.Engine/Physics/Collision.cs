using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>What a component learns about a contact between two bodies.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}
