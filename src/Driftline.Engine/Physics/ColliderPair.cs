namespace Driftline.Engine.Physics;

/// <summary>Two colliders in a fixed order, the key of a trigger overlap.</summary>
internal readonly record struct ColliderPair(Collider First, Collider Second)
{
    public static ColliderPair Of(Collider a, Collider b) => a.PairId <= b.PairId ? new(a, b) : new(b, a);

    // By identity, hashed by the pair ids a collider keeps while it is in the world: the overlap pass looks
    // pairs up for every candidate every step, and the generated members go through the colliders' own.
    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override int GetHashCode() => First.PairId * 16777619 ^ Second.PairId;
}
