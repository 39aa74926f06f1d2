using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Driftline.Engine.Physics;

/// <summary>
/// Moves a trigger's proxy to its new place in the broad-phase tree. The tree's own update also scans the
/// tree around the proxy, before and after, for pairs to drop and to add; the tree's filter turns down
/// every pair with a trigger in it, so for a trigger both scans find nothing, at about three quarters of
/// the update's cost (a car's box near a road meets dozens of triangles). The tree ends up the same.
/// </summary>
internal static class TriggerProxyMove
{
    public static void Reinsert(DynamicTree tree, IDynamicTreeProxy proxy)
    {
        if (proxy is IUpdatableBoundingBox updatable) updatable.UpdateWorldBoundingBox(0);
        RemoveLeaf(tree, proxy, false);
        AddLeaf(tree, proxy, false);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalRemoveProxy")]
    private static extern void RemoveLeaf(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddProxy")]
    private static extern void AddLeaf(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);
}
