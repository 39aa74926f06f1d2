using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Driftline.Engine.Physics;

/// <summary>
/// Keeps trigger shapes out of Jitter's contact generation (triggers never push bodies), and drops pairs
/// in which neither side is dynamic before Jitter looks at them: moving cars are kinematic and sit on a
/// static road, which would otherwise cost a pair check per touching triangle every step.
/// <see cref="Admits"/> applies the same rule when the tree first pairs two proxies, so such pairs never
/// enter the list the step walks at all; the per-step check then only catches a role changed since
/// (a cone turned solid and dynamic, a wreck let go), until the tree pairs the proxies again.
/// </summary>
internal sealed class ContactPairFilter : IBroadPhaseFilter
{
    public static bool Admits(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && Pairs(proxyA, proxyB);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Pairs(proxyA, proxyB);

    private static bool Pairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ShapeOwner.IsTrigger(proxyA) || ShapeOwner.IsTrigger(proxyB)) return false;
        return IsDynamic(proxyA) || IsDynamic(proxyB);
    }

    private static bool IsDynamic(IDynamicTreeProxy proxy) =>
        proxy is not RigidBodyShape { RigidBody: { } body } || body.MotionType == MotionType.Dynamic;
}
