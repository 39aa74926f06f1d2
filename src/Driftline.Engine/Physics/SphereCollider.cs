using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => _center;

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) =>
        new SphereShape(AtLeast(MathF.Abs(_radius) * MaxAbs(scale)));
}
