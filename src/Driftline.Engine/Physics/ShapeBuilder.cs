using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>Makes and places the Jitter shapes of a collider in the frame of its body.</summary>
internal static class ShapeBuilder
{
    public static void Build(Collider c, bool onRigidbody, in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (c.UsesTriangles(onRigidbody))
        {
            // Only static bodies carry triangles, and their frame is the collider's own object.
            c.CreateTriangles(frame.Scale, into);
            return;
        }
        var shape = c.CreateConvexShape(frame.Scale);
        if (shape != null) into.Add(new ColliderShape(c, shape, Offset(c, frame), Rotation(c, frame)));
    }

    public static Vector3 Offset(Collider c, in ShapeFrame f) =>
        f.Position + Vector3.Transform(c.ShapeCenter * f.Scale, f.Rotation);

    public static Quaternion Rotation(Collider c, in ShapeFrame f) => f.Rotation * c.ShapeAxis;

    public static bool NearlySame(in ShapeFrame a, in ShapeFrame b) =>
        Vector3.DistanceSquared(a.Position, b.Position) < 1e-12f &&
        MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 0.9999999f;
}
