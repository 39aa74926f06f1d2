using Jitter2.Collision;

namespace Driftline.Engine.Physics;

/// <summary>Keeps trigger shapes out of Jitter's contact generation: triggers never push bodies.</summary>
internal sealed class TriggerBroadPhaseFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !ShapeOwner.IsTrigger(proxyA) && !ShapeOwner.IsTrigger(proxyB);
}
