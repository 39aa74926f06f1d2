using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Scenes;
using Driftline.Engine.Util;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Driftline.Engine.Physics;

/// <summary>
/// The physics simulation of a host (<c>Host.Physics</c>), over Jitter2, stepped single-threaded once per
/// fixed step after every component's <c>FixedUpdate</c>; trigger and contact reports follow each step.
/// <para>What game code uses:</para>
/// <list type="bullet">
/// <item><see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/> (and an overload without the
/// hit): the nearest solid collider along a ray up to <c>maxDistance</c>, on layers in <c>layerMask</c>
/// (<see cref="DefaultRaycastLayers"/> skips layer 2; <see cref="LayerMask.GetMask"/> builds masks).
/// Triggers, disabled colliders and a collider the ray starts in never hit; mesh triangles are hit from
/// their front side only, also exactly on shared edges. Rays see the poses of the last physics step: a
/// transform moved since then is picked up by the next step (colliders added or changed count at once).</item>
/// <item>Colliders (components): <see cref="BoxCollider"/>, <see cref="SphereCollider"/>,
/// <see cref="CapsuleCollider"/>, <see cref="CylinderCollider"/> (wheels), <see cref="MeshCollider"/>
/// (static triangles, wound facing out; on a rigid body its convex hull). <c>IsTrigger</c>, <c>Enabled</c>,
/// sizes and the object's active flag take effect at once. A collider without a rigid body above it is
/// static and follows its transform.</item>
/// <item><see cref="Rigidbody"/> (component, may be added at run time): <c>Mass</c>, <c>UseGravity</c>,
/// <c>IsKinematic</c>, <c>CollisionDetectionMode</c>, <c>Interpolation</c>, <c>Drag</c>, <c>AngularDrag</c>,
/// <c>Velocity</c>, <c>AngularVelocity</c>, <c>AddForce</c>, <c>AddForceAtPosition</c> with
/// <see cref="ForceMode"/>, <c>Sleep</c>, <c>WakeUp</c>. Kinematic bodies follow their transform.</item>
/// <item>Reports to components: <c>OnTriggerEnter/Stay/Exit(Collider other)</c> on both objects of a pair
/// in which one collider is a trigger and at least one side has a rigid body (kinematic counts: give a
/// moving object a kinematic rigid body so that it meets static triggers); <c>OnCollisionEnter/Exit(Collision)</c>
/// once per pair of touching bodies, where at least one of them is dynamic. Both go to the collider's
/// object and, for a collider on a child, to the rigid body's object as well.</item>
/// <item><see cref="Gravity"/>, default (0, −9.81, 0).</item>
/// </list>
/// </summary>
public sealed class PhysicsWorld
{
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly List<PhysicsBody> _staticBodies = [];
    // The static bodies whose transform went stale since the last step (see PhysicsBody.TransformWentStale):
    // a step looks at these, in the order of the list above, instead of at every static body.
    private readonly List<PhysicsBody> _staleStatics = new(256);
    private long _nextStaticOrder;
    private readonly List<PhysicsBody> _rigidBodies = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly TriggerTracker _triggers = new();
    private readonly ContactTracker _contacts;
    private readonly RaycastQuery _rays;
    private readonly List<Collider> _rebuild = [];
    private readonly List<Collider> _moving = [];
    private readonly List<Collider> _orphans = [];
    // Room for every knocked cone flying at once without a window, parked meanwhile.
    private readonly List<PhysicsBody> _parked = new(128);
    private readonly ShapeHits _wakeHits = new(16);
    private readonly HashSet<Arbiter> _staleArbiters = [];
    private readonly ShapeGrid _staticSolids = new();
    private int _nextBodyId;
    private int _nextPairId;
    private float _dampingStep = -1;
    private int _simulationInterval = 1;
    private int _unsimulatedSteps;

    public PhysicsWorld()
    {
        _world = new World { BroadPhaseFilter = new ContactPairFilter() };
        _world.DynamicTree.Filter = ContactPairFilter.Admits;
        TreeNodeReserve.Make(_world.DynamicTree);
        _contacts = new ContactTracker(_shapeOwners);
        _rays = new RaycastQuery(_rigidBodies, _staticSolids);
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        _rays.Cast(origin, direction, maxDistance, layerMask, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        _rays.Cast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Bodies in the world: one per rigid body and one per static collider.</summary>
    internal int BodyCount => _staticBodies.Count + _rigidBodies.Count;

    internal int TriggerPairCount => _triggers.PairCount;
    internal int ContactPairCount => _contacts.PairCount;

    /// <summary>
    /// How many physics steps one Jitter step covers while dynamic bodies are awake (1: every step). Jitter's
    /// step has a fixed cost of tens of microseconds however little moves; debris that decides nothing
    /// (knocked cones, wrecks) can fly and tumble on a coarser step. Kinematic bodies and everything else
    /// still follow every step.
    /// </summary>
    public int SimulationInterval
    {
        get => _simulationInterval;
        set => _simulationInterval = Math.Clamp(value, 1, 4);
    }

    internal void Step(float dt)
    {
        // Jitter is stepped only while some dynamic body is awake: without one its step would only move
        // kinematic bodies, and putting them at their transforms gives the same poses for rays and
        // triggers. Resting cones and wrecks sleep, and so cost nothing.
        bool awake = false;
        for (int i = 0; i < _rigidBodies.Count && !awake; i++)
        {
            var body = _rigidBodies[i];
            // A moved transform teleports the body below, which wakes it.
            awake = body.IsDynamic && (body.WakePending || body.Jitter.IsActive || body.Transform.Version != body.SyncedVersion);
        }
        _unsimulatedSteps = awake ? _unsimulatedSteps + 1 : 0;
        bool stepping = awake && _unsimulatedSteps >= _simulationInterval;
        float simulated = stepping ? dt * _unsimulatedSteps : dt;
        if (stepping) _unsimulatedSteps = 0;
        // Only a static collider that really moved is placed anew in the ray grid; one whose transform was
        // only touched (a parent set to the same pose) keeps its cell entries.
        StableSort.ByKey(_staleStatics, static b => b.StaticOrder);
        for (int i = 0; i < _staleStatics.Count; i++)
        {
            var body = _staleStatics[i];
            body.StaleQueued = false;
            if (body.StaticOrder == 0) continue;
            // A trigger's shapes are never in the ray grid (they leave it when the collider turns trigger),
            // so a moved one has nothing there to place anew: a popped coin flies every step.
            if (body.FollowTransform(_rebuild) && !body.Colliders[0].IsTrigger) StaticPlaced(body.Colliders[0]);
        }
        _staleStatics.Clear();
        for (int i = 0; i < _rigidBodies.Count; i++) _rigidBodies[i].BeforeStep(simulated, stepping, _rebuild);
        if (_rebuild.Count > 0)
        {
            foreach (var c in _rebuild) RebuildCollider(c);
            _rebuild.Clear();
        }
        _rays.RigidBodiesChanged();
        if (!stepping) return;
        if (simulated != _dampingStep)
        {
            _dampingStep = simulated;
            foreach (var body in _rigidBodies) body.ApplyDamping(simulated);
        }
        _world.Step(simulated, false);
        for (int i = 0; i < _rigidBodies.Count; i++)
        {
            _rigidBodies[i].AfterStep();
            _rigidBodies[i].WakePending = false;
        }
    }

    /// <summary>Makes <paramref name="body"/> the last static body and has its transform report when it goes stale.</summary>
    private void AddStatic(PhysicsBody body)
    {
        _staticBodies.Add(body);
        body.StaticOrder = ++_nextStaticOrder;
        body.StaleQueue = _staleStatics;
        body.WatchTransform();
        // Looked at by the next step whatever happened to the transform before.
        body.TransformWentStale();
    }

    private void RemoveStatic(PhysicsBody body)
    {
        _staticBodies.Remove(body);
        ForgetStatic(body);
    }

    private static void ForgetStatic(PhysicsBody body)
    {
        body.StaticOrder = 0;
        body.UnwatchTransform();
    }

    /// <summary>A static collider's shapes are in the world at their current place: the static lookups take them in.</summary>
    private void StaticPlaced(Collider c)
    {
        foreach (var s in c.Shapes)
            if (c.IsTrigger) _staticSolids.Remove(s);
            else _staticSolids.Add(s);
    }

    /// <summary>A static collider's shapes leave the world (or become a rigid body's).</summary>
    private void StaticRemoved(Collider c)
    {
        foreach (var s in c.Shapes) _staticSolids.Remove(s);
    }

    internal void ReportEvents()
    {
        _triggers.Update(_world, _rigidBodies);
        _triggers.Dispatch();
        _contacts.Report();
    }

    /// <summary>A scene was built: the ray grid takes in its static colliders now, not at the first ray of a race.</summary>
    internal void SceneBuilt() => _staticSolids.LayOut();

    /// <summary>The scene's objects are destroyed by now (which took their bodies out); this sweeps what is left.</summary>
    internal void SceneUnloaded(Scene scene)
    {
        for (int i = _rigidBodies.Count - 1; i >= 0; i--)
        {
            if (i >= _rigidBodies.Count) continue;
            var body = _rigidBodies[i];
            var go = body.Transform.GameObject;
            if (go.IsDestroyed || go.Scene == scene) RemoveRigidbody(body.Owner!);
        }
        for (int i = _staticBodies.Count - 1; i >= 0; i--)
        {
            if (i >= _staticBodies.Count) continue;
            var body = _staticBodies[i];
            var go = body.Transform.GameObject;
            if (go.IsDestroyed || go.Scene == scene) RemoveCollider(body.Colliders[0], park: false);
        }
        for (int i = _parked.Count - 1; i >= 0; i--)
        {
            if (i >= _parked.Count) continue;
            var go = _parked[i].Transform.GameObject;
            if (go.IsDestroyed || go.Scene == scene)
                foreach (var c in go.Components)
                    if (c is Collider { Parked: not null } parked && parked.Parked == _parked[i]) { ForgetParked(parked); break; }
        }
        _triggers.ForgetDestroyed();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Body != null) return;
        if (c.PairId == 0) c.PairId = ++_nextPairId;
        var carrier = FindRigidbody(c.Transform)?.Body;
        if (carrier != null)
        {
            Attach(carrier, c);
            carrier.UpdateMass();
            return;
        }
        if (c.Parked is { } parked)
        {
            if (c.Transform.LossyScale == c.BuiltScale)
            {
                Unpark(parked, c);
                return;
            }
            ForgetParked(c);
        }
        var jitter = _world.CreateRigidBody();
        var body = new PhysicsBody(++_nextBodyId, jitter, c.Transform, null, _contacts);
        jitter.MotionType = MotionType.Static;
        AddStatic(body);
        Attach(body, c);
    }

    /// <param name="park">Keep a static collider's body for when it is switched on again (not when its shapes are rebuilt).</param>
    internal void RemoveCollider(Collider c, bool park = true)
    {
        var body = c.Body;
        if (body == null) return;
        if (park && body.Owner == null && !c.IsDestroyed && !c.GameObject.IsDestroyed)
        {
            Park(body, c);
            return;
        }
        Detach(body, c);
        if (body.Owner == null)
        {
            RemoveBody(body, _staticBodies);
            ForgetStatic(body);
        }
        else body.UpdateMass();
    }

    /// <summary>
    /// A static collider switched off (a pooled coin put away) keeps its Jitter body and shapes, out of the
    /// tree, so that switching it on again creates nothing.
    /// </summary>
    private void Park(PhysicsBody body, Collider c)
    {
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        StaticRemoved(c);
        body.Colliders.Remove(c);
        c.Body = null;
        c.Parked = body;
        RemoveStatic(body);
        _parked.Add(body);
    }

    private void Unpark(PhysicsBody body, Collider c)
    {
        _parked.Remove(body);
        c.Parked = null;
        AddStatic(body);
        body.Jitter.Position = c.Transform.Position.ToJitter();
        body.Jitter.Orientation = c.Transform.Rotation.ToJitter();
        body.SyncedMatrix = c.Transform.LocalToWorld;
        body.SyncedVersion = c.Transform.Version;
        c.Body = body;
        c.SyncedMatrix = body.SyncedMatrix;
        c.SyncedVersion = body.SyncedVersion;
        body.Colliders.Add(c);
        foreach (var s in c.Shapes)
        {
            if (s is ColliderShape cs) cs.IsTriggerShape = c.IsTrigger;
            else if (s is ColliderTriangle t) t.IsTriggerShape = c.IsTrigger;
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
        }
        StaticPlaced(c);
    }

    /// <summary>Drops the parked body of a collider that changed shape or is gone.</summary>
    internal void ForgetParked(Collider c)
    {
        if (c.Parked is not { } body) return;
        c.Parked = null;
        c.Shapes.Clear();
        _parked.Remove(body);
        if (body.IsRemoved) return;
        body.IsRemoved = true;
        _world.Remove(body.Jitter);
    }

    /// <summary>New shapes for a collider whose size, kind, trigger flag or scale changed.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (c.Body == null) return;
        RemoveCollider(c, park: false);
        AddCollider(c);
    }

    /// <summary>A collider turned trigger or solid: its shapes keep their place and only change role.</summary>
    internal void TriggerFlagChanged(Collider c)
    {
        var body = c.Body!;
        foreach (var s in c.Shapes)
        {
            if (s is ColliderShape cs) cs.IsTriggerShape = c.IsTrigger;
            else if (s is ColliderTriangle t) t.IsTriggerShape = c.IsTrigger;
        }
        if (body.Owner == null) StaticPlaced(c);
        else _rays.RigidBodiesChanged();
        body.UpdateMass();
        body.WakePending |= body.IsDynamic;
        // A floor turned trigger lets what sleeps on it fall: wake every body touching its shapes.
        if (!c.IsTrigger) return;
        foreach (var shape in c.Shapes)
        {
            _wakeHits.Clear();
            var sink = _wakeHits.Collect();
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(ref sink, in box);
            for (int h = 0; h < _wakeHits.Count; h++)
                if (_wakeHits[h] is { RigidBody.Tag: PhysicsBody { IsDynamic: true } resting } && resting != body)
                {
                    resting.Jitter.SetActivationState(true);
                    resting.WakePending = true;
                    // Its contacts with the floor are dropped now; Jitter would keep them as they are.
                    foreach (var arbiter in resting.Jitter.Contacts)
                        if (arbiter.Body1 == body.Jitter || arbiter.Body2 == body.Jitter) _staleArbiters.Add(arbiter);
                }
        }
        _wakeHits.Clear();
        foreach (var arbiter in _staleArbiters) _world.Remove(arbiter);
        _staleArbiters.Clear();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        // Colliders already in the world below this object (and not under a nearer rigid body) move here.
        _moving.Clear();
        CollectColliders(rb.GameObject, rb, _moving);
        if (TryPromote(rb))
        {
            _moving.Clear();
            return;
        }
        var jitter = _world.CreateRigidBody();
        var body = new PhysicsBody(++_nextBodyId, jitter, rb.Transform, rb, _contacts);
        jitter.MotionType = rb.JitterMotionType;
        jitter.AffectedByGravity = rb.UseGravity;
        jitter.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        body.ApplyDamping();
        body.WakePending = true;
        rb.Body = body;
        _rigidBodies.Add(body);
        foreach (var c in _moving)
        {
            RemoveCollider(c, park: false);
            Attach(body, c);
        }
        _moving.Clear();
        body.UpdateMass();
        if (!rb.IsKinematic)
        {
            var (linear, angular) = rb.PendingVelocity;
            jitter.Velocity = linear.ToJitter();
            jitter.AngularVelocity = angular.ToJitter();
        }
    }

    /// <summary>
    /// A rigid body whose one collider sits on its own object as a static body takes that body over, shapes
    /// and all (a cone knocked loose); true when it did.
    /// </summary>
    private bool TryPromote(Rigidbody rb)
    {
        if (_moving.Count != 1) return false;
        var c = _moving[0];
        var body = c.Body!;
        if (body.Owner != null || c.Transform != rb.Transform || c.UsesTriangles(false) != c.UsesTriangles(true)) return false;
        RemoveStatic(body);
        _rigidBodies.Add(body);
        StaticRemoved(c);
        _rays.RigidBodiesChanged();
        rb.Body = body;
        body.BecomeRigid(rb);
        if (!rb.IsKinematic)
        {
            var (linear, angular) = rb.PendingVelocity;
            body.Jitter.Velocity = linear.ToJitter();
            body.Jitter.AngularVelocity = angular.ToJitter();
        }
        return true;
    }

    /// <summary>The reverse of <see cref="TryPromote"/>: a lone collider on the body's own object stays as its static body.</summary>
    private bool TryDemote(Rigidbody rb, PhysicsBody body)
    {
        if (body.Colliders.Count != 1 || body.IsRemoved) return false;
        var c = body.Colliders[0];
        if (c.Transform != body.Transform || !c.IsActiveAndEnabled || !c.GameObject.ActiveInHierarchy) return false;
        if (c.UsesTriangles(false) != c.UsesTriangles(true)) return false;
        rb.Body = null;
        if (FindRigidbody(c.Transform) != null)
        {
            rb.Body = body;
            return false;
        }
        _rigidBodies.Remove(body);
        AddStatic(body);
        body.BecomeStatic();
        StaticPlaced(c);
        _rays.RigidBodiesChanged();
        return true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        if (TryDemote(rb, body)) return;
        rb.Body = null;
        _orphans.Clear();
        _orphans.AddRange(body.Colliders);
        foreach (var c in _orphans) Detach(body, c);
        RemoveBody(body, _rigidBodies);
        // Colliders that stay in the world fall back to a rigid body further up, or become static.
        foreach (var c in _orphans)
            if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) AddCollider(c);
        _orphans.Clear();
    }

    private void Attach(PhysicsBody body, Collider c)
    {
        _rays.RigidBodiesChanged();
        var frame = body.FrameOf(c);
        c.Body = body;
        c.Frame = frame;
        c.BuiltScale = frame.Scale;
        c.SyncedMatrix = c.Transform.LocalToWorld;
        c.SyncedVersion = c.Transform.Version;
        body.Colliders.Add(c);
        var shapes = c.Shapes;
        shapes.Clear();
        ShapeBuilder.Build(c, body.Owner != null, frame, shapes);
        foreach (var s in shapes)
        {
            // Shifted like the body's other shapes, so that the next mass update sees one frame.
            if (s is ColliderShape cs) cs.Shift(body.CenterOfMass);
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
        }
        if (body.Owner == null) StaticPlaced(c);
    }

    private void Detach(PhysicsBody body, Collider c)
    {
        _rays.RigidBodiesChanged();
        if (body.Owner == null) StaticRemoved(c);
        foreach (var s in c.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            if (!body.IsRemoved) body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        body.Colliders.Remove(c);
        c.Body = null;
    }

    /// <summary>Takes a body out of Jitter exactly once (a second Remove would throw).</summary>
    private void RemoveBody(PhysicsBody body, List<PhysicsBody> list)
    {
        if (body.IsRemoved) return;
        body.IsRemoved = true;
        _world.Remove(body.Jitter);
        int i = list.IndexOf(body);
        if (i < 0) return;
        // Order is kept so that runs stay identical for identical inputs.
        list.RemoveAt(i);
    }

    private static Rigidbody? FindRigidbody(Transform start)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null }) return rb;
        }
        return null;
    }

    // Index loops: a rigid body switched on mid-race (a knocked cone) boxes no enumerator.
    private static void CollectColliders(GameObject go, Rigidbody rb, List<Collider> into)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Body: not null } c && c.Body.Owner != rb) into.Add(c);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var own = child.GetComponent<Rigidbody>();
            if (own is { Body: not null } && own != rb) continue;
            CollectColliders(child, rb, into);
        }
    }
}
