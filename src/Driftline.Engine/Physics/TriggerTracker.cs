using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// The overlap pass behind trigger reports. Jitter reports no kinematic or static pairs, so after each
/// step every collider on a rigid body looks for overlapping colliders in the tree; a pair counts when
/// one of its colliders is a trigger. Pairs without any rigid body never report, as static scenery
/// needs no such checks. Each pair gives Enter once, Stay every step it still overlaps and Exit once
/// when it no longer does, also when one side was disabled or destroyed. A sleeping dynamic body (a cone
/// at rest) looks for nothing: its pairs with colliders that are not awake rigid bodies hold as they
/// are, without Stay reports, until it wakes.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized for a race's worth of pairs, so that knocking cones never grows them mid-race.
    private readonly Dictionary<ColliderPair, int> _lastSeen = new(1024);
    private readonly List<TriggerEvent> _events = new(256);
    private readonly List<ColliderPair> _gone = new(128);
    private readonly List<ColliderPair> _held = new(256);
    private readonly TreeQueries _queries = new();
    // Per rigid body of the pass: the index of its box in the current walk, or -1.
    private int[] _queryOf = new int[64];
    private bool[] _shared = new bool[64];
    private int _step;

    public int PairCount => _lastSeen.Count;

    public void Update(World world, List<PhysicsBody> rigidBodies)
    {
        _step++;
        var tree = world.DynamicTree;
        if (_queryOf.Length < rigidBodies.Count)
        {
            _queryOf = new int[rigidBodies.Count * 2];
            _shared = new bool[rigidBodies.Count * 2];
        }
        // The bodies' boxes go down the tree together, as many as one walk takes; the bodies then look
        // through what each box found, in their order.
        for (int start = 0; start < rigidBodies.Count;)
        {
            _queries.Clear();
            int end = start;
            for (; end < rigidBodies.Count && _queries.Count < TreeQueries.MaxBoxes; end++)
                _queryOf[end] = QueryOf(rigidBodies[end], out _shared[end]);
            _queries.Run(tree);
            for (int b = start; b < end; b++)
            {
                if (_queryOf[b] < 0) continue;
                var body = rigidBodies[b];
                // A body of several shapes (a car's box and its body's) asks for the box around them all, and
                // each shape takes its own from what that found.
                bool shared = _shared[b];
                int first = _queries.First(_queryOf[b]);
                for (int c = 0; c < body.Colliders.Count; c++)
                {
                    var collider = body.Colliders[c];
                    var shapes = collider.Shapes;
                    for (int s = 0; s < shapes.Count; s++) FindOverlaps(tree, body, collider, shapes[s], shared, first);
                }
            }
            start = end;
        }
        foreach (var (pair, seen) in _lastSeen)
        {
            if (seen == _step) continue;
            if (Held(pair)) _held.Add(pair);
            else _gone.Add(pair);
        }
        foreach (var pair in _held) _lastSeen[pair] = _step;
        _held.Clear();
        foreach (var pair in _gone)
        {
            _lastSeen.Remove(pair);
            _events.Add(new TriggerEvent(TriggerPhase.Exit, pair.First, pair.Second));
        }
        _gone.Clear();
    }

    public void Dispatch()
    {
        // Index loop: nothing a report does can add to this list, but it keeps the loop allocation-free.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // A collider that left the world since the pass gets its exit next step, never a stale stay.
            if (e.Phase == TriggerPhase.Stay && (e.First.Body == null || e.Second.Body == null)) continue;
            PhysicsMessages.Trigger(e.Phase, e.First, e.Second);
            PhysicsMessages.Trigger(e.Phase, e.Second, e.First);
        }
        _events.Clear();
    }

    /// <summary>Drops pairs whose colliders are both destroyed (a scene went away); nobody is left to tell.</summary>
    public void ForgetDestroyed()
    {
        foreach (var (pair, _) in _lastSeen)
            if (pair.First.IsDestroyed && pair.Second.IsDestroyed) _gone.Add(pair);
        foreach (var pair in _gone) _lastSeen.Remove(pair);
        _gone.Clear();
    }

    /// <summary>A pair not looked at this step because its moving side sleeps, and the other side did not look either.</summary>
    private static bool Held(in ColliderPair pair)
    {
        var a = pair.First.Body;
        var b = pair.Second.Body;
        if (a == null || b == null || a.IsRemoved || b.IsRemoved) return false;
        if (!a.IsAsleep && !b.IsAsleep) return false;
        return (a.Owner == null || a.IsAsleep) && (b.Owner == null || b.IsAsleep);
    }

    /// <summary>Takes the box around an awake body's shapes for the next walk; its index there, or -1 when it looks for nothing.</summary>
    private int QueryOf(PhysicsBody body, out bool shared)
    {
        shared = false;
        if (body.IsAsleep) return -1;
        int count = 0;
        JBoundingBox around = default;
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var shapes = body.Colliders[c].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                around = count++ == 0 ? box : JBoundingBox.CreateMerged(around, box);
            }
        }
        shared = count > 1;
        return count == 0 ? -1 : _queries.Add(in around);
    }

    /// <summary>
    /// Whether the query for <paramref name="box"/> alone would have found <paramref name="hit"/>, a shape the
    /// query for a larger box found: its node's box meets <paramref name="box"/> (so do its ancestors', which
    /// hold it) and so does its own. The hits it keeps come in the order its own query gives them, as the
    /// tree's walk visits leaves in one fixed order.
    /// </summary>
    private static bool FoundBy(DynamicTree tree, RigidBodyShape hit, in JBoundingBox box)
    {
        int node = ((IDynamicTreeProxy)hit).NodePtr;
        // The root is taken without a look at its box.
        if (node != tree.Root && TreeBox.Disjoint(in tree.Nodes[node].ExpandedBox, new TreeBox(in box))) return false;
        return !JBoundingBox.Disjoint(hit.WorldBoundingBox, box);
    }

    private void FindOverlaps(DynamicTree tree, PhysicsBody body, Collider collider, RigidBodyShape shape, bool shared, int first)
    {
        var box = shape.WorldBoundingBox;
        // The shape's own solid is taken at its first test and serves all the others: nothing moves meanwhile.
        bool taken = false, solid = false;
        QuickOverlap.Solid own = default;
        for (int h = first; h >= 0; h = _queries.Next(h))
        {
            var proxy = _queries.Shape(h);
            if (shared && !FoundBy(tree, proxy, in box)) continue;
            var other = ShapeOwner.Of(proxy);
            if (other == null || other == collider || other.Body == body) continue;
            if (!collider.IsTrigger && !other.IsTrigger) continue;
            var pair = ColliderPair.Of(collider, other);
            ref int seen = ref CollectionsMarshal.GetValueRefOrNullRef(_lastSeen, pair);
            bool known = !Unsafe.IsNullRef(ref seen);
            if (known && seen == _step) continue;
            if (!taken)
            {
                solid = QuickOverlap.Solid.Of(shape, out own);
                taken = true;
            }
            if (!Overlap(shape, proxy, solid, own)) continue;
            if (known) seen = _step;
            else _lastSeen.Add(pair, _step);
            _events.Add(new TriggerEvent(known ? TriggerPhase.Stay : TriggerPhase.Enter, pair.First, pair.Second));
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b, bool solid, in QuickOverlap.Solid ownSolid)
    {
        var verdict = solid ? QuickOverlap.Test(ownSolid, b) : QuickOverlap.Verdict.Unsure;
        if (verdict != QuickOverlap.Verdict.Unsure) return verdict == QuickOverlap.Verdict.Overlapping;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }
}
