using System.Numerics;
using Driftline.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Driftline.Engine.Physics;

/// <summary>
/// Base of every collision shape on a scene object. While enabled on an active object a collider is in the
/// physics world: it moves with the nearest <see cref="Rigidbody"/> up its parent chain, or else it is a
/// static shape that follows its object's transform (moved by teleport at each physics step).
/// Sizes are multiplied by the object's lossy scale; a later change of scale rebuilds the shape at the next
/// physics step. Which rigid body carries a collider is decided when the collider or that rigid body is
/// enabled: after re-parenting a collider's object under another rigid body, disable and enable the collider.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps but never blocks bodies or rays.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // The shapes stay; only what they take part in changes (and the mass they carry).
            if (Body != null) Host.Physics.TriggerFlagChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with; null for a static collider or one not in the world.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Owner;

    /// <summary>The body carrying this collider's shapes while it is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    internal List<RigidBodyShape> Shapes { get; private set; } = [];

    /// <summary>The static body kept, with <see cref="Shapes"/>, while this static collider is switched off.</summary>
    internal PhysicsBody? Parked { get; set; }

    /// <summary>The lossy scale the shapes were built with.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Where the shapes were last placed in the body's frame.</summary>
    internal ShapeFrame Frame { get; set; }

    /// <summary>The object's world matrix when the shapes were last placed.</summary>
    internal Matrix4x4 SyncedMatrix { get; set; }

    /// <summary>The shapes were moved on their rigid body this step and are not boxed yet.</summary>
    internal bool ShapesPlaced { get; set; }

    /// <summary>The object's transform version when <see cref="SyncedMatrix"/> was taken.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Stable order of colliders inside a trigger pair; 0 until first added.</summary>
    internal int PairId { get; set; }

    protected internal sealed override void OnEnable() => Host.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => Host.Physics.RemoveCollider(this);

    protected internal sealed override void OnDestroy() => Host.Physics.ForgetParked(this);

    protected internal sealed override void OnCloned(CloneMap map)
    {
        // The copy shares nothing with the world state of the original.
        Body = null;
        Parked = null;
        Shapes = [];
        PairId = 0;
    }

    /// <summary>Rebuilds the shapes after a change of size, kind or trigger flag.</summary>
    private protected void ShapeChanged()
    {
        if (Body != null) Host.Physics.RebuildCollider(this);
        else if (Parked != null) Host.Physics.ForgetParked(this);
    }

    /// <summary>The shape's centre in the object's local space (before scale).</summary>
    internal virtual Vector3 ShapeCenter => Vector3.Zero;

    /// <summary>Turns the Jitter shape (long along Y) onto the collider's axis.</summary>
    internal virtual Quaternion ShapeAxis => Quaternion.Identity;

    /// <summary>True when the collider is made of triangles on a static body rather than one convex shape.</summary>
    internal virtual bool UsesTriangles(bool onRigidbody) => false;

    /// <summary>The convex shape at the origin with sizes multiplied by <paramref name="scale"/>; null when empty.</summary>
    internal abstract RigidBodyShape? CreateConvexShape(Vector3 scale);

    /// <summary>The triangles of a static mesh in the object's local space, scaled.</summary>
    internal virtual void CreateTriangles(Vector3 scale, List<RigidBodyShape> into) =>
        throw new NotSupportedException($"{GetType().Name} has no triangles");

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Axis rotation of capsules and cylinders: Jitter's are long along Y.</summary>
    internal static Quaternion AxisRotation(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along a collider's axis and the largest scale across it.</summary>
    internal static (float Along, float Across) AxisScale(ColliderAxis axis, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return axis switch
        {
            ColliderAxis.X => (a.X, MathF.Max(a.Y, a.Z)),
            ColliderAxis.Z => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
    }

    /// <summary>Jitter rejects zero sizes; a collapsed shape keeps a millimetre.</summary>
    internal static float AtLeast(float size) => MathF.Max(size, 1e-3f);
}
