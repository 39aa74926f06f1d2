namespace Driftline.Engine.Physics;

/// <summary>Two colliders in a fixed order, the key of a trigger overlap.</summary>
internal readonly record struct ColliderPair(Collider First, Collider Second)
{
    public static ColliderPair Of(Collider a, Collider b) => a.PairId <= b.PairId ? new(a, b) : new(b, a);
}
