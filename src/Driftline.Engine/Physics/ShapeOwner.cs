/*
 * Matches a tree proxy against the two collider shape types to reach its collider or trigger flag;
 * other proxies fall to a default.
 */
using Jitter2.Collision;

namespace Driftline.Engine.Physics;

/// <summary>Finds the collider behind a proxy of Jitter's tree.</summary>
internal static class ShapeOwner
{
    public static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };

    /// <summary>
    /// A proxy of another type, such as a TreeNodeReserve, gives false, so TriggerBroadPhaseFilter
    /// never rejects a pair on its account.
    /// </summary>
    public static bool IsTrigger(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.IsTriggerShape,
        ColliderTriangle t => t.IsTriggerShape,
        _ => false,
    };
}
