using System.Numerics;

namespace Driftline.Engine.Physics;

/// <summary>
/// A round collider around <see cref="Center"/> that is long along <see cref="Direction"/>: what the
/// capsule and the cylinder share. Each only turns the sizes into its own shape.
/// </summary>
public abstract class AxialCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height;
    private ColliderAxis _direction = ColliderAxis.Y;

    private protected AxialCollider(float height) => _height = height;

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
}
