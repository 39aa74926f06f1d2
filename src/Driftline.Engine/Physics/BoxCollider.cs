/*
 * Holds a box's local centre and size, reports each assignment to the base class so a live shape
 * is rebuilt, and makes the scaled Jitter box on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        // Abs keeps mirrored scales valid: size (1, 2, 0) at scale (-2, 1, 1) gives 2 by 2 by
        // 0.001.
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(AtLeast(s.X), AtLeast(s.Y), AtLeast(s.Z));
    }
}
