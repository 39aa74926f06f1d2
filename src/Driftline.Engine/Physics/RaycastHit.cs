using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>Where a ray met a collider. Valid only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
