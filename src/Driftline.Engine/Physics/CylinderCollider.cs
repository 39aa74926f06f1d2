using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>A cylinder (a wheel) around <see cref="Center"/> whose flat ends face along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 1f;
    private ColliderAxis _direction = ColliderAxis.Y;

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

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public ColliderAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    internal override Vector3 ShapeCenter => _center;
    internal override Quaternion ShapeAxis => AxisRotation(_direction);

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var (along, across) = AxisScale(_direction, scale);
        return new CylinderShape(AtLeast(MathF.Abs(_height) * along), AtLeast(MathF.Abs(_radius) * across));
    }
}
