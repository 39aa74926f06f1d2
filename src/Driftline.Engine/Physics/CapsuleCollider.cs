using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>
/// A capsule around <see cref="AxialCollider.Center"/>, long along <see cref="AxialCollider.Direction"/>.
/// <see cref="AxialCollider.Height"/> is the whole length including both rounded ends (at least twice the radius).
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(height: 2f) { }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        var (along, across) = AxisScale(Direction, scale);
        float r = AtLeast(MathF.Abs(Radius) * across);
        float length = MathF.Max(MathF.Abs(Height) * along - 2 * r, 0);
        return new CapsuleShape(r, length);
    }
}
