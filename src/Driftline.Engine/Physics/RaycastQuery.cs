using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Ray casts against the world's solid colliders. Triggers never hit, nor do colliders whose layer is
/// outside the mask, nor a collider the ray starts inside. Mesh triangles take rays on their shared edges
/// (see <see cref="ColliderTriangle"/>), so a ray straight down onto a grid line finds the road rather than
/// whatever lies below it.
/// </summary>
internal sealed class RaycastQuery
{
    private readonly World _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private int _mask;

    public RaycastQuery(World world)
    {
        _world = world;
        _pre = AcceptShape;
        _post = AcceptHit;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / length;
        _mask = layerMask;
        return CastOnce(origin, dir, maxDistance, out hit);
    }

    private bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _pre, _post,
                out var proxy, out var normal, out float lambda))
            return false;
        var collider = proxy == null ? null : ShapeOwner.Of(proxy);
        if (collider == null) return false;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal.ToNumerics()), lambda, collider);
        return true;
    }

    private bool AcceptShape(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        return c != null && !ShapeOwner.IsTrigger(proxy) && (_mask & (1 << c.GameObject.Layer)) != 0;
    }

    // Jitter reports an origin inside a shape as a hit at 0 with no normal; such a shape is not in the way.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;
}
