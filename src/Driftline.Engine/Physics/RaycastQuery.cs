using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Ray casts against the world's solid colliders. Triggers never hit, nor do colliders whose layer is
/// outside the mask, nor a collider the ray starts inside. Mesh triangles take rays on their shared edges
/// (see <see cref="ColliderTriangle"/>), so a ray straight down onto a grid line finds the road rather than
/// whatever lies below it.
/// <para>Static colliders are looked up in a grid of their own (<see cref="ShapeGrid"/>), kept by the
/// world; the shapes of rigid bodies, a few cars and their debris, are tried one by one. Each candidate is
/// tested by its own shape, the same test Jitter's tree would make.</para>
/// </summary>
internal sealed class RaycastQuery(List<PhysicsBody> rigidBodies, ShapeGrid staticSolids)
{
    // The solid shapes of rigid bodies with their world boxes as of the last step, gathered by the first
    // ray after it: a step's rays then scan one array instead of every body's colliders.
    // Sized for a field of cars and a race's worth of debris, so that knocking cones grows nothing.
    private RigidBodyShape[] _shapes = new RigidBodyShape[256];
    private JBoundingBox[] _boxes = new JBoundingBox[256];
    private int _count;
    private bool _stale = true;

    /// <summary>Rigid bodies moved (a step) or gained, lost or changed shapes.</summary>
    public void RigidBodiesChanged() => _stale = true;

    private void Gather()
    {
        _stale = false;
        Array.Clear(_shapes, 0, _count);
        _count = 0;
        for (int b = 0; b < rigidBodies.Count; b++)
        {
            var colliders = rigidBodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.IsTrigger) continue;
                var shapes = collider.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    if (_count == _shapes.Length)
                    {
                        Array.Resize(ref _shapes, _count * 2);
                        Array.Resize(ref _boxes, _count * 2);
                    }
                    _shapes[_count] = shapes[s];
                    _boxes[_count] = ShapeGrid.Widened(shapes[s].WorldBoundingBox);
                    _count++;
                }
            }
        }
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        // A unit direction (the ground rays') is its own: x / 1 is x.
        var dir = length == 1 ? direction : direction / length;
        var nearest = new Nearest(origin.ToJitter(), dir.ToJitter(), maxDistance, layerMask);
        staticSolids.RayCast(nearest.Origin, nearest.Direction, ref nearest);
        if (_stale) Gather();
        // Against the stretch up to the nearest static hit, a plain box test rules out nearly everything.
        var segment = ShapeGrid.Segment(nearest.Origin, nearest.Direction, nearest.Best);
        for (int i = 0; i < _count; i++)
        {
            if (!ShapeGrid.Overlaps(_boxes[i], segment) || !ShapeGrid.RayMeets(_boxes[i], nearest.Origin, nearest.Direction, nearest.Best)) continue;
            nearest.Visit(_shapes[i]);
        }
        if (nearest.Shape is not { } found || ShapeOwner.Of(found) is not { } owner) return false;
        hit = new RaycastHit(origin + dir * nearest.Best, nearest.Normal.ToNumerics(), nearest.Best, owner);
        return true;
    }

    private struct Nearest(JVector origin, JVector direction, float maxDistance, int mask) : IRayVisitor
    {
        public readonly JVector Origin = origin;
        public readonly JVector Direction = direction;
        public RigidBodyShape? Shape;
        public JVector Normal;

        public float Best { get; private set; } = maxDistance;

        public void Visit(RigidBodyShape shape)
        {
            var c = ShapeOwner.Of(shape);
            if (c == null || ShapeOwner.IsTrigger(shape) || (mask & (1 << c.GameObject.Layer)) == 0) return;
            if (!((IRayCastable)shape).RayCast(Origin, Direction, out var normal, out float lambda)) return;
            // Jitter reports an origin inside a shape as a hit at 0 with no normal; such a shape is not in the way.
            if (!(lambda < Best) || (lambda <= 0 && normal == JVector.Zero)) return;
            Best = lambda;
            Shape = shape;
            Normal = normal;
        }
    }
}
