using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>, long along <see cref="Direction"/>. <see cref="Height"/> is the whole
/// length including both rounded ends (at least twice the radius).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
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
        float r = AtLeast(MathF.Abs(_radius) * across);
        float length = MathF.Max(MathF.Abs(_height) * along - 2 * r, 0);
        return new CapsuleShape(r, length);
    }
}
