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
    private int _step;

    public int PairCount => _lastSeen.Count;

    public void Update(World world, List<PhysicsBody> rigidBodies)
    {
        _step++;
        var tree = world.DynamicTree;
        // Every shape of an awake rigid body sends its box down the tree, as many together as one walk takes;
        // then each looks through what its box found, in the order of the bodies, their colliders and shapes.
        var cursor = new ShapeCursor();
        while (true)
        {
            _queries.Clear();
            var batch = cursor;
            while (_queries.Count < TreeQueries.MaxBoxes && cursor.Next(rigidBodies, out _, out _, out var shape))
                _queries.Add(shape.WorldBoundingBox);
            if (_queries.Count == 0) break;
            _queries.Run(tree);
            for (int q = 0; q < _queries.Count; q++)
            {
                batch.Next(rigidBodies, out var body, out var collider, out var shape);
                FindOverlaps(body, collider, shape, _queries.First(q));
            }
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

    private void FindOverlaps(PhysicsBody body, Collider collider, RigidBodyShape shape, int first)
    {
        // The shape's own solid is taken at its first test and serves all the others: nothing moves meanwhile.
        bool taken = false, solid = false;
        QuickOverlap.Solid own = default;
        for (int h = first; h >= 0; h = _queries.Next(h))
        {
            var proxy = _queries.Shape(h);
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

    /// <summary>Steps through the shapes of the awake rigid bodies: body by body, collider by collider.</summary>
    private struct ShapeCursor
    {
        private int _body, _collider, _shape;

        public bool Next(List<PhysicsBody> bodies, out PhysicsBody body, out Collider collider, out RigidBodyShape shape)
        {
            for (; _body < bodies.Count; _body++, _collider = 0, _shape = 0)
            {
                body = bodies[_body];
                if (body.IsAsleep) continue;
                for (; _collider < body.Colliders.Count; _collider++, _shape = 0)
                {
                    collider = body.Colliders[_collider];
                    if (_shape < collider.Shapes.Count)
                    {
                        shape = collider.Shapes[_shape++];
                        return true;
                    }
                }
            }
            body = null!;
            collider = null!;
            shape = null!;
            return false;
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
