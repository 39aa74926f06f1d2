using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>Where a ray met a collider. Valid only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    private readonly Vector3 _normal;

    /// <param name="normal">The surface normal at the hit, of any length: it is made unit when it is read.</param>
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        _normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>
    /// Unit surface normal at the hit, facing the ray's origin side; made when read, as most casts (the ground
    /// rays) never read it. Zero for the empty hit of a cast that met nothing.
    /// </summary>
    public Vector3 Normal => _normal == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(_normal);

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider has one, else the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
