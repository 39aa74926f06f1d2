using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>
/// A cylinder (a wheel) around <see cref="AxialCollider.Center"/> whose flat ends face along
/// <see cref="AxialCollider.Direction"/>.
/// </summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(height: 1f) { }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var (along, across) = AxisScale(Direction, scale);
        return new CylinderShape(AtLeast(MathF.Abs(Height) * along), AtLeast(MathF.Abs(Radius) * across));
    }
}
