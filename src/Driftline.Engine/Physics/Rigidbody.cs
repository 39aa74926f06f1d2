using System.Numerics;
using Driftline.Engine.Core;
using Jitter2.Dynamics;

namespace Driftline.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and on children without a rigid body of their own) one body of
/// the simulation. A dynamic body moves by gravity, contacts and forces, and its pose is written back to the
/// transform after each physics step; setting the transform teleports it. A kinematic body follows its
/// transform: each physics step it moves to wherever the transform was put, with the velocity that takes
/// it there, so it pushes dynamic bodies and takes part in triggers. Added at run time, it takes over the
/// colliders already there. Damping: <see cref="Drag"/> and <see cref="AngularDrag"/> remove that fraction
/// of the velocity per second (applied per step as drag × step length); Jitter's own defaults are not used.
/// Switching from kinematic to dynamic starts the body at rest, as a transform-driven body has no velocity of its own.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private CollisionDetectionMode _collisionDetection = CollisionDetectionMode.Discrete;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms, spread over the solid colliders at even density (triggers carry none).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            Body?.UpdateMass();
        }
    }

    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); Body?.ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); Body?.ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body == null) return;
            Body.Jitter.AffectedByGravity = value;
            Body.WakePending |= Body.IsDynamic;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>Every mode but <see cref="CollisionDetectionMode.Discrete"/> turns continuous detection on.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Body != null) Body.Jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>
    /// With <see cref="RigidbodyInterpolation.None"/> a window draws the body at its last physics step;
    /// otherwise between its last two steps, like everything else moved in physics steps.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// World velocity of the centre of mass in metres per second; for a kinematic body, the velocity its
    /// transform moved it with in the last physics step (setting it does nothing then).
    /// </summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.Jitter.Velocity = value.ToJitter();
                Body.WakePending = true;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !_isKinematic)
            {
                Body.Jitter.AngularVelocity = value.ToJitter();
                Body.WakePending = true;
            }
        }
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Jitter.Position.ToNumerics() : Transform.Position;

    public bool IsSleeping => Body != null && !Body.Jitter.IsActive;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Pushes the centre of mass; ignored by kinematic bodies, as forces are.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        var j = ToImpulse(force, mode).ToJitter();
        Body!.Jitter.ApplyImpulse(j);
        Body.WakePending = true;
    }

    /// <summary>Pushes at a world point: off the centre of mass this also spins the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        var j = ToImpulse(force, mode).ToJitter();
        var p = position.ToJitter();
        Body!.Jitter.ApplyImpulse(j, p);
        Body.WakePending = true;
    }

    public void Sleep()
    {
        if (Body?.Jitter.Island is { } island) Body.Jitter.World.ForceSleepIsland(island);
    }

    public void WakeUp()
    {
        if (Body == null) return;
        Body.Jitter.SetActivationState(true);
        Body.WakePending = true;
    }

    protected internal override void OnEnable() => Host.Physics.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            // Kept so that enabling again resumes the motion.
            _velocity = Body.Jitter.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        Host.Physics.RemoveRigidbody(this);
    }

    protected internal override void OnCloned(CloneMap map) => Body = null;

    /// <summary>Velocities given while the body was out of the world.</summary>
    internal (Vector3 Linear, Vector3 Angular) PendingVelocity => (_velocity, _angularVelocity);

    private bool CanPush() => Body != null && !_isKinematic;

    // Every mode becomes an impulse now: a force over one step equals its impulse over that step, and
    // Jitter's own force accumulator would act one step late.
    private Vector3 ToImpulse(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * Time.FixedDeltaTime,
        ForceMode.Acceleration => v * (_mass * Time.FixedDeltaTime),
        ForceMode.VelocityChange => v * _mass,
        _ => v,
    };

    internal MotionType JitterMotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
}
