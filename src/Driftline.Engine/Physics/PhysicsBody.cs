using System.Numerics;
using Driftline.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: either a <see cref="Rigidbody"/>'s body, or the static
/// body of a single collider without one. Jitter puts the body origin at the centre of mass, so shapes
/// sit shifted by <see cref="CenterOfMass"/> and the body's position is the transform's plus that offset.
/// </summary>
internal sealed class PhysicsBody
{
    public const float DefaultFriction = 1f;

    // The last turn of a kinematic body put at its transform without a Jitter step, until its angular velocity is read.
    private bool _turnKept;
    private Quaternion _keptTurn;
    private float _keptDt;

    private readonly ContactTracker _contacts;

    public PhysicsBody(int id, RigidBody jitter, Transform transform, Rigidbody? owner, ContactTracker contacts)
    {
        Id = id;
        Jitter = jitter;
        Transform = transform;
        Owner = owner;
        _contacts = contacts;
        jitter.Tag = this;
        // The usual friction of a game physics material: debris slides a little and then stops, where
        // Jitter's own 0.2 lets a knocked cone skate for seconds.
        jitter.Friction = DefaultFriction;
        // Debris goes to sleep soon after it comes to rest: Jitter's step costs tens of microseconds
        // however little moves, and it is skipped only while every dynamic body sleeps.
        jitter.DeactivationTime = TimeSpan.FromSeconds(0.25);
        jitter.DeactivationThreshold = (0.6f, 0.6f);
        jitter.Position = transform.Position.ToJitter();
        jitter.Orientation = transform.Rotation.ToJitter();
        SyncedMatrix = transform.LocalToWorld;
        SyncedVersion = transform.Version;
        // Subscribed once for the body's whole life, so that turning a static body into a rigid one
        // (a knocked cone) makes no handler.
        jitter.BeginCollide += OnBeginCollide;
    }

    public int Id { get; }
    public RigidBody Jitter { get; }

    /// <summary>The frame of the body: the rigid body's object, or the static collider's object.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid body this body simulates; null while it is the static body of one collider.</summary>
    public Rigidbody? Owner { get; set; }
    public List<Collider> Colliders { get; } = [];
    public Vector3 CenterOfMass { get; private set; }
    public bool IsRemoved { get; set; }
    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>
    /// Set when something happened that wakes a sleeping body at the next Jitter step (a push, a new
    /// velocity, a teleport, a new motion type): the step must then run even if every body sleeps.
    /// </summary>
    public bool WakePending { get; set; }

    /// <summary>A dynamic body that Jitter has put to sleep and that nothing has woken since.</summary>
    public bool IsAsleep => IsDynamic && !Jitter.IsActive && !WakePending;

    /// <summary>The transform's world matrix as last read or written by the physics step.</summary>
    public Matrix4x4 SyncedMatrix { get; set; }

    /// <summary>The transform's <see cref="Core.Transform.Version"/> when <see cref="SyncedMatrix"/> was taken.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>While a static body: its place in the world's list of static bodies (later ones larger); 0 otherwise.</summary>
    public long StaticOrder { get; set; }

    /// <summary>The world's list of static bodies to look at in the next step, which this one joins when its transform goes stale.</summary>
    public List<PhysicsBody>? StaleQueue { get; set; }

    public bool StaleQueued { get; set; }

    /// <summary>The next static body on the same transform (an object with two colliders).</summary>
    public PhysicsBody? NextOnTransform { get; set; }

    /// <summary>
    /// Called by the transform when its world pose goes stale. A static body's transform is up to date each
    /// time the step has looked at it, so its every move since then passes through here first.
    /// </summary>
    public void TransformWentStale()
    {
        for (var b = this; b != null; b = b.NextOnTransform)
        {
            if (b.StaleQueued || b.StaleQueue == null) continue;
            b.StaleQueued = true;
            b.StaleQueue.Add(b);
        }
    }

    public void WatchTransform()
    {
        if (Transform.StaticBody == this) return;
        for (var b = Transform.StaticBody; b != null; b = b.NextOnTransform)
            if (b == this) return;
        NextOnTransform = Transform.StaticBody;
        Transform.StaticBody = this;
    }

    public void UnwatchTransform()
    {
        if (Transform.StaticBody == this)
        {
            Transform.StaticBody = NextOnTransform;
            NextOnTransform = null;
            return;
        }
        for (var b = Transform.StaticBody; b != null; b = b.NextOnTransform)
            if (b.NextOnTransform == this)
            {
                b.NextOnTransform = NextOnTransform;
                NextOnTransform = null;
                return;
            }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (Owner != null) _contacts.Began(this, arbiter);
    }

    /// <summary>Where a collider's object sits in this body's frame (unscaled), with its lossy scale.</summary>
    public ShapeFrame FrameOf(Collider c)
    {
        var t = c.Transform;
        if (t == Transform) return ShapeFrame.Own(t.LossyScale);
        var inverse = Quaternion.Conjugate(Transform.Rotation);
        return new ShapeFrame(
            Vector3.Transform(t.Position - Transform.Position, inverse),
            Quaternion.Normalize(inverse * t.Rotation),
            t.LossyScale);
    }

    /// <summary>Static body: follows its object by teleport when the object moved; true when it did.</summary>
    public bool FollowTransform(List<Collider> rebuild)
    {
        if (Transform.Version == SyncedVersion) return false;
        SyncedVersion = Transform.Version;
        var m = Transform.LocalToWorld;
        if (m == SyncedMatrix) return false;
        SyncedMatrix = m;
        var c = Colliders[0];
        c.SyncedMatrix = m;
        if (Transform.LossyScale != c.BuiltScale) rebuild.Add(c);
        var position = Transform.Position;
        if (c.IsTrigger)
        {
            // Nothing rests on a trigger, so there is nothing for the pose setters to wake (and each of the
            // two would update the tree): the pose is written as it is and the tree updated at most once,
            // with room for a few more moves like this one (a popped coin flies every step).
            float room = Vector3.Distance(position, Jitter.Position.ToNumerics()) * TreeRoomSteps;
            PlaceUnstepped(position, Transform.Rotation, room);
            return true;
        }
        Jitter.Position = position.ToJitter();
        Jitter.Orientation = Transform.Rotation.ToJitter();
        return true;
    }

    /// <summary>
    /// Rigid body before the step: re-place moved child colliders, then drive or teleport the body. When
    /// Jitter will not be stepped (no dynamic body anywhere) a kinematic body is simply put at its transform.
    /// </summary>
    public void BeforeStep(float dt, bool stepping, List<Collider> rebuild)
    {
        // A sleeping body nobody moved has nothing to do.
        if (IsAsleep && Transform.Version == SyncedVersion && ChildrenUnmoved()) return;
        SyncedVersion = Transform.Version;
        var m = Transform.LocalToWorld;
        bool moved = m != SyncedMatrix;
        SyncedMatrix = m;
        bool placed = false;
        for (int i = 0; i < Colliders.Count; i++) placed |= PlaceCollider(Colliders[i], moved, rebuild);
        if (!Owner!.IsKinematic)
        {
            if (moved)
            {
                // The pose setters box every shape anew.
                if (placed) ForgetPlacedBoxes();
                Teleport();
                WakePending = true;
            }
            else if (placed) RefreshPlacedBoxes();
        }
        else DriveKinematic(dt, teleport: !stepping, placed);
    }

    /// <summary>Boxes the shapes that <see cref="PlaceCollider"/> moved on the body, at the body's current pose.</summary>
    private void RefreshPlacedBoxes()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.ShapesPlaced) continue;
            c.ShapesPlaced = false;
            foreach (var s in c.Shapes)
                if (s is ColliderShape cs) cs.RefreshBox();
        }
    }

    /// <summary>The placed shapes are about to be boxed with the rest of the body's shapes.</summary>
    private void ForgetPlacedBoxes()
    {
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].ShapesPlaced = false;
    }

    private bool ChildrenUnmoved()
    {
        for (int i = 0; i < Colliders.Count; i++)
        {
            var t = Colliders[i].Transform;
            if (t != Transform && t.Version != Colliders[i].SyncedVersion) return false;
        }
        return true;
    }

    /// <summary>Dynamic body after the step: its pose becomes the transform's.</summary>
    public void AfterStep()
    {
        if (!IsDynamic || !Jitter.IsActive) return;
        var rotation = Jitter.Orientation.ToNumerics();
        var position = Jitter.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
        Transform.NotInterpolated = Owner!.Interpolation == RigidbodyInterpolation.None;
        Transform.SetPositionAndRotation(position, rotation);
        SyncedMatrix = Transform.LocalToWorld;
        SyncedVersion = Transform.Version;
    }

    public void Teleport()
    {
        var rotation = Transform.Rotation;
        Jitter.Position = (Transform.Position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        Jitter.Orientation = rotation.ToJitter();
    }

    public void ApplyMotionType()
    {
        SettleTurn();
        var owner = Owner!;
        Jitter.MotionType = owner.JitterMotionType;
        if (!owner.IsKinematic)
        {
            // A transform-driven body has no velocity of its own to carry into the simulation.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            WakePending = true;
        }
        UpdateMass();
    }

    /// <summary>
    /// Makes the static body of a single collider the body of <paramref name="owner"/>, keeping the Jitter
    /// body and its shapes; used when a rigid body is enabled on an object whose only collider is already
    /// in the world, so that knocking a cone loose creates nothing.
    /// </summary>
    public void BecomeRigid(Rigidbody owner)
    {
        Owner = owner;
        Jitter.MotionType = owner.JitterMotionType;
        Jitter.AffectedByGravity = owner.UseGravity;
        Jitter.EnableCcd = owner.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyDamping();
        WakePending = true;
        UpdateMass();
    }

    /// <summary>The reverse of <see cref="BecomeRigid"/>: the body stays in Jitter as its collider's static body.</summary>
    public void BecomeStatic()
    {
        SettleTurn();
        if (Jitter.MotionType != MotionType.Static)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Jitter.MotionType = MotionType.Static;
        }
        Owner = null;
        WakePending = false;
        foreach (var c in Colliders)
            foreach (var s in c.Shapes)
                if (s is ColliderShape cs) cs.Shift(Vector3.Zero);
        CenterOfMass = Vector3.Zero;
        SyncedMatrix = Transform.LocalToWorld;
        SyncedVersion = Transform.Version;
        Jitter.Position = Transform.Position.ToJitter();
        Jitter.Orientation = Transform.Rotation.ToJitter();
    }

    public void ApplyDamping() => ApplyDamping(Owner!.Time.FixedDeltaTime * Owner.Host.Physics.SimulationInterval);

    /// <summary>Damping for Jitter steps of <paramref name="dt"/> seconds.</summary>
    public void ApplyDamping(float dt)
    {
        var owner = Owner!;
        Jitter.Damping = (Math.Clamp(owner.Drag * dt, 0f, 1f), Math.Clamp(owner.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>
    /// Recomputes the centre of mass and inertia of the solid (non-trigger) shapes, scaled to the rigid
    /// body's mass, and shifts every shape so that the body origin stays at the centre of mass.
    /// </summary>
    public void UpdateMass()
    {
        var owner = Owner;
        if (owner == null) return;
        float total = 0;
        var weighted = Vector3.Zero;
        foreach (var c in Colliders)
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape cs || cs.IsTriggerShape) continue;
                cs.CalculateMassInertia(out _, out var centre, out float m);
                total += m;
                weighted += m * (centre.ToNumerics() + CenterOfMass);
            }
        var com = !owner.IsKinematic && total > 0 ? weighted / total : Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in Colliders)
            foreach (var s in c.Shapes)
            {
                if (s is not ColliderShape cs) continue;
                cs.Shift(com);
                if (cs.IsTriggerShape) continue;
                cs.CalculateMassInertia(out var i, out _, out _);
                inertia += i;
            }
        if (total > 0) inertia *= owner.Mass / total;
        else inertia = JSymmetricMatrix.Identity * owner.Mass;
        Jitter.SetMassInertia(inertia, owner.Mass);
        bool shifted = com != CenterOfMass;
        CenterOfMass = com;
        if (shifted) Teleport();
    }

    /// <summary>Re-places a moved child collider's shapes on the body, unboxed (see <see cref="ColliderShape.Place"/>); true when it did.</summary>
    private bool PlaceCollider(Collider c, bool bodyMoved, List<Collider> rebuild)
    {
        var t = c.Transform;
        if (t == Transform)
        {
            if (bodyMoved && t.LossyScale != c.BuiltScale) rebuild.Add(c);
            return false;
        }
        if (!bodyMoved && t.Version == c.SyncedVersion) return false;
        c.SyncedVersion = t.Version;
        var m = t.LocalToWorld;
        if (!bodyMoved && m == c.SyncedMatrix) return false;
        c.SyncedMatrix = m;
        var frame = FrameOf(c);
        if (frame.Scale != c.BuiltScale)
        {
            rebuild.Add(c);
            return false;
        }
        if (ShapeBuilder.NearlySame(frame, c.Frame)) return false;
        c.Frame = frame;
        foreach (var s in c.Shapes)
            if (s is ColliderShape cs) cs.Place(ShapeBuilder.Offset(c, frame), ShapeBuilder.Rotation(c, frame), CenterOfMass);
        c.ShapesPlaced = true;
        return true;
    }

    /// <summary>
    /// Gives a kinematic body the velocity that takes it to its transform in one step; without a Jitter step
    /// it is also put there (the velocity then only informs readers and contact reports).
    /// </summary>
    /// <param name="placed">Shapes were placed on the body this step and wait to be boxed: by the teleport, which
    /// boxes every shape, or else here, before the velocity setters (which box a continuous body's shapes).</param>
    private void DriveKinematic(float dt, bool teleport, bool placed)
    {
        var targetRotation = Transform.Rotation;
        var target = Transform.Position + Vector3.Transform(CenterOfMass, targetRotation);
        var delta = target - Jitter.Position.ToNumerics();
        var turn = targetRotation * Quaternion.Conjugate(Jitter.Orientation.ToNumerics());
        if (turn.W < 0) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        bool still = delta.LengthSquared() < 1e-12f && sinHalf < 1e-7f;
        if (placed)
        {
            if (teleport && !still) ForgetPlacedBoxes();
            else RefreshPlacedBoxes();
        }
        if (still)
        {
            // A kept turn is dropped for the zero below, as the setter would have overwritten it (it does no more
            // for zero on a body without continuous detection, the only kind that keeps one).
            _turnKept = false;
            if (Jitter.Velocity != JVector.Zero) Jitter.Velocity = JVector.Zero;
            if (Jitter.AngularVelocity != JVector.Zero) Jitter.AngularVelocity = JVector.Zero;
            return;
        }
        var velocity = (delta / dt).ToJitter();
        Jitter.Velocity = velocity;
        // Without a Jitter step nothing reads the angular velocity in a race: the turn is kept and worked out
        // (an arc tangent) when it is read. The setter would only have woken the body as the velocity's did.
        if (teleport && velocity != JVector.Zero && !Jitter.EnableCcd && (Jitter.AllowedMotion & MotionAxes.Angular) == MotionAxes.Angular)
        {
            _keptTurn = turn;
            _keptDt = dt;
            _turnKept = true;
        }
        else
        {
            _turnKept = false;
            Jitter.AngularVelocity = TurnRate(turn, dt).ToJitter();
        }
        // A forced tree update stores the shape's box as it is, without the room to move that Jitter's own
        // step gives a moving proxy; a few steps' travel of room lets the next steps leave the tree alone.
        if (teleport) PlaceUnstepped(target, targetRotation, delta.Length() * TreeRoomSteps);
    }

    /// <summary>The angular velocity that turns by <paramref name="turn"/> (its W not negative) in <paramref name="dt"/> seconds.</summary>
    private static Vector3 TurnRate(Quaternion turn, float dt)
    {
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        return sinHalf < 1e-7f ? Vector3.Zero : axis * (2 * MathF.Atan2(sinHalf, turn.W) / (sinHalf * dt));
    }

    /// <summary>The body's angular velocity, with a kept turn of a kinematic body worked out first.</summary>
    public JVector AngularVelocity
    {
        get
        {
            SettleTurn();
            return Jitter.AngularVelocity;
        }
    }

    /// <summary>Writes a kinematic body's kept turn into Jitter's data as its angular velocity, as the setter would have.</summary>
    public void SettleTurn()
    {
        if (!_turnKept) return;
        _turnKept = false;
        Jitter.Data.AngularVelocity = TurnRate(_keptTurn, _keptDt).ToJitter();
    }

    /// <summary>
    /// How many steps of its current travel a body put at its transform may move before its tree nodes need
    /// an update. Each update re-pairs the node against the whole tree (about 2 µs with a level's road in
    /// it); sixteen steps of room make that rare, while the trigger queries of the other bodies meet the
    /// larger box only a little more often.
    /// </summary>
    private const float TreeRoomSteps = 16f;

    private static void Reinsert(Jitter2.Collision.DynamicTree tree, Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        if (ShapeOwner.IsTrigger(shape)) TriggerProxyMove.Reinsert(tree, shape);
        else tree.Update(shape);
    }

    /// <summary>
    /// Writes a pose straight into the body's data and refreshes each shape's place in the tree once; the
    /// position and orientation setters would refresh it twice. For a kinematic body only while Jitter is
    /// not stepped (then no contact or sleeping state depends on the pose), and for a static trigger.
    /// </summary>
    private void PlaceUnstepped(Vector3 position, Quaternion rotation, float room)
    {
        ref var data = ref Jitter.Data;
        data.Position = position.ToJitter();
        data.Orientation = rotation.ToJitter();
        var tree = Jitter.World.DynamicTree;
        foreach (var shape in Jitter.Shapes)
        {
            shape.UpdateWorldBoundingBox(0);
            // The tree finds a shape by its node's expanded box: while the shape stays inside it, the
            // node needs no update (which costs a re-insertion).
            var box = shape.WorldBoundingBox;
            var expanded = tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox;
            if (box.Min.X >= expanded.Min.X && box.Min.Y >= expanded.Min.Y && box.Min.Z >= expanded.Min.Z &&
                box.Max.X <= expanded.Max.X && box.Max.Y <= expanded.Max.Y && box.Max.Z <= expanded.Max.Z)
                continue;
            if (shape is ColliderShape cs)
            {
                // The node keeps the roomy box; the shape's own box, which trigger queries use, is tight again.
                cs.HoldWideBox(room);
                Reinsert(tree, shape);
                cs.ReleaseWideBox();
            }
            else Reinsert(tree, shape);
        }
    }
}
