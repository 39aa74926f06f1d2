using System.Numerics;
using Jitter2.Dynamics;

namespace Driftline.Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape BeginCollide events into one report per body pair. A pair that began is checked
/// after the step; a touching pair ends when no arbiter joins the two bodies any more. Asking Jitter rather
/// than counting events also catches what raises no EndCollide: removed shapes, removed bodies, teleports.
/// Reports are delivered after the step, never from inside Jitter.
/// </summary>
internal sealed class ContactTracker(Dictionary<ulong, Collider> shapeOwners)
{
    // Sized for many bodies of debris at once, so that contacts never grow them mid-race.
    private readonly List<ContactBegin> _begins = new(256);
    private readonly Dictionary<BodyPair, ContactPairState> _touching = new(256);
    private readonly List<BodyPair> _ended = new(128);
    private readonly List<ContactEvent> _events = new(256);
    private readonly Collision _collision = new();

    public int PairCount => _touching.Count;

    /// <summary>Handler of a non-static body's BeginCollide: both bodies raise it, so only one side notes it.</summary>
    public void Began(PhysicsBody self, Arbiter arbiter)
    {
        var other = arbiter.Body1 == self.Jitter ? arbiter.Body2 : arbiter.Body1;
        if (other.Tag is not PhysicsBody otherBody) return;
        bool otherReports = otherBody.Owner != null;
        if (otherReports && arbiter.Body1 != self.Jitter) return;
        var key = arbiter.Handle.Data.Key;
        _begins.Add(arbiter.Body1 == self.Jitter
            ? new ContactBegin(self, otherBody, key.Key1, key.Key2)
            : new ContactBegin(otherBody, self, key.Key1, key.Key2));
    }

    public void Report()
    {
        foreach (var b in _begins) Open(b);
        _begins.Clear();
        foreach (var (pair, state) in _touching)
            if (!FindArbiter(pair, out _))
            {
                _ended.Add(pair);
                _events.Add(new ContactEvent(false, pair, state, Vector3.Zero, Vector3.Zero));
            }
        foreach (var pair in _ended) _touching.Remove(pair);
        _ended.Clear();
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private void Open(in ContactBegin b)
    {
        if (b.A.IsRemoved || b.B.IsRemoved) return;
        var pair = BodyPair.Of(b.A, b.B);
        if (_touching.ContainsKey(pair)) return;
        var colliderA = ColliderOf(b.ShapeA, b.A);
        var colliderB = ColliderOf(b.ShapeB, b.B);
        if (colliderA == null || colliderB == null) return;
        var state = pair.First == b.A ? new ContactPairState(colliderA, colliderB) : new ContactPairState(colliderB, colliderA);
        _touching.Add(pair, state);
        ContactPoint(pair, out var point, out var normal);
        _events.Add(new ContactEvent(true, pair, state, point, normal));
    }

    private Collider? ColliderOf(ulong shapeId, PhysicsBody body)
    {
        if (shapeOwners.TryGetValue(shapeId, out var c) && c.Body == body) return c;
        return body.Colliders.Count > 0 ? body.Colliders[0] : null;
    }

    private static bool FindArbiter(in BodyPair pair, out Arbiter? found)
    {
        found = null;
        if (pair.First.IsRemoved || pair.Second.IsRemoved) return false;
        var a = pair.First.Jitter;
        var b = pair.Second.Jitter;
        // Scan the side with fewer contacts (a road touches everything).
        if (b.Contacts.Count < a.Contacts.Count) (a, b) = (b, a);
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b)
            {
                found = arbiter;
                return true;
            }
        return false;
    }

    /// <summary>A point of the first live contact between the two bodies and its normal from Second towards First.</summary>
    private static void ContactPoint(in BodyPair pair, out Vector3 point, out Vector3 normal)
    {
        var first = pair.First.Jitter;
        var second = pair.Second.Jitter;
        // Without a contact point yet (a predicted contact), the line between the bodies stands in.
        point = (first.Position.ToNumerics() + second.Position.ToNumerics()) * 0.5f;
        normal = Vector3.Normalize(first.Position.ToNumerics() - second.Position.ToNumerics());
        var (scan, other) = second.Contacts.Count < first.Contacts.Count ? (second, first) : (first, second);
        foreach (var arbiter in scan.Contacts)
        {
            if (arbiter.Body1 != other && arbiter.Body2 != other) continue;
            if (!FirstContact(ref arbiter.Handle.Data, out var contact)) continue;
            point = (arbiter.Body1.Position + contact.RelativePosition1).ToNumerics();
            // Jitter's normal points from Body1 towards Body2.
            var n = contact.Normal.ToNumerics();
            normal = arbiter.Body1 == second ? n : -n;
            return;
        }
    }

    /// <summary>A currently valid contact slot, else one the solver used in the step (bits 4–7 of the mask).</summary>
    private static bool FirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        uint used = data.UsageMask;
        for (int pass = 0; pass < 2; pass++, used >>= 4)
        {
            if ((used & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
            if ((used & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
            if ((used & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
            if ((used & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        }
        contact = default;
        return false;
    }

    private void Deliver(in ContactEvent e)
    {
        var first = e.Bodies.First;
        var second = e.Bodies.Second;
        var v1 = first.IsRemoved ? Vector3.Zero : first.Jitter.Velocity.ToNumerics();
        var v2 = second.IsRemoved ? Vector3.Zero : second.Jitter.Velocity.ToNumerics();
        var c = _collision;
        c.Collider = e.Colliders.Second;
        c.Rigidbody = second.Owner;
        c.Point = e.Point;
        c.Normal = e.Normal;
        c.RelativeVelocity = v2 - v1;
        PhysicsMessages.Contact(e.Began, first.Transform.GameObject, e.Colliders.First.GameObject, c);
        c.Collider = e.Colliders.First;
        c.Rigidbody = first.Owner;
        c.Point = e.Point;
        c.Normal = -e.Normal;
        c.RelativeVelocity = v1 - v2;
        PhysicsMessages.Contact(e.Began, second.Transform.GameObject, e.Colliders.Second.GameObject, c);
    }
}
