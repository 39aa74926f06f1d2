/*
 * Animates one car's wheels, body pitch, drift smoke and skid trails while a race is running.
 * Start builds the smoke and finds the trails and wheel colliders that the later calls use. Each
 * frame Update turns the wheels and pitches the body, then LateUpdate switches the effects from
 * isDrifting and clears that flag. Other code steers the rig through its public fields and
 * methods, and null checks skip missing parts.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Promo;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// The visual rig of one car: the pivot chain the race core turns, the wheels, the drift smoke and skid
/// trails. On its own it only spins the wheels, pitches the body after the wheel heights and switches the
/// smoke and trails from the drift flag.
/// </summary>
public sealed class CarBodyScript : Component
{
    public GameObject? carMainParent;
    public GameObject? carModel_DriftPivot;
    public GameObject? carModel_RollPivot;
    public GameObject? carModel_LeftRollPivot;
    public GameObject? carModel_RightRollPivot;
    public GameObject? wheel_FrontLeft;
    public GameObject? wheel_FrontRight;
    public GameObject? wheel_RearLeft;
    public GameObject? wheel_RearRight;
    public Transform? pivot_FrontLeft;
    /// <summary>
    /// Start fills the four _LocalPos fields with the pivots' local positions at that moment, or
    /// zero for a missing pivot.
    /// </summary>
    public Vector3 pivot_FrontLeft_LocalPos;
    public Transform? pivot_FrontRight;
    public Vector3 pivot_FrontRight_LocalPos;
    public Transform? pivot_RearLeft;
    public Vector3 pivot_RearLeft_LocalPos;
    public Transform? pivot_RearRight;
    public Vector3 pivot_RearRight_LocalPos;
    public Transform? parent_FrontLeft;
    public Transform? parent_FrontRight;
    public Transform? parent_RearLeft;
    public Transform? parent_RearRight;
    public Transform? wheelsAndBody_RearPivot;
    public Transform? wheelsAndBody_FrontPivot;
    public Transform? body_RearPivot;
    public Transform? body_FrontPivot;
    public GameObject? mainBody;
    public GameObject? driftParticles;
    public GameObject? rearLeft_Skidtrail;
    public GameObject? rearRight_Skidtrail;
    public GameObject? rearLeft_driftParticles;
    public GameObject? rearRight_driftParticles;
    /// <summary>
    /// Lasts one frame: LateUpdate clears it, so a drift must raise it again each frame, and before
    /// this component's Update if the rear wheels are to spin faster.
    /// </summary>
    public bool isDrifting;
    /// <summary>
    /// Stops wheel spin and body pitch in Update; LateUpdate does not test it, so smoke and trails
    /// still follow isDrifting.
    /// </summary>
    public bool crashed;
    private MeshCollider? wheelMesh_FrontLeft;
    private MeshCollider? wheelMesh_FrontRight;
    private MeshCollider? wheelMesh_RearLeft;
    private MeshCollider? wheelMesh_RearRight;
    /// <summary>
    /// Written by CarPositionStatus: -1 on entering a zone that bends right, 1 for one that bends
    /// left, 0 at an end marker.
    /// </summary>
    public int actualTurnDirection;
    public bool allowPrints;

    protected override void Start()
    {
        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameCrashTransform);
        pivot_FrontLeft_LocalPos = pivot_FrontLeft?.LocalPosition ?? Vector3.Zero;
        pivot_FrontRight_LocalPos = pivot_FrontRight?.LocalPosition ?? Vector3.Zero;
        pivot_RearLeft_LocalPos = pivot_RearLeft?.LocalPosition ?? Vector3.Zero;
        pivot_RearRight_LocalPos = pivot_RearRight?.LocalPosition ?? Vector3.Zero;
        rearLeft_driftParticles = MakeSmoke(pivot_RearLeft);
        rearRight_driftParticles = MakeSmoke(pivot_RearRight);
        rearLeft_Skidtrail = FindSkidTrail(pivot_RearLeft);
        rearRight_Skidtrail = FindSkidTrail(pivot_RearRight);
        isDrifting = false;
        crashed = false;
        wheelMesh_FrontLeft = wheel_FrontLeft?.GetComponent<MeshCollider>();
        wheelMesh_FrontRight = wheel_FrontRight?.GetComponent<MeshCollider>();
        wheelMesh_RearLeft = wheel_RearLeft?.GetComponent<MeshCollider>();
        wheelMesh_RearRight = wheel_RearRight?.GetComponent<MeshCollider>();
        // Must follow the collider lookups, since it acts on those cached references and skips the
        // ones that are null.
        switchOnWheelCollider(false);
        allowPrints = false;
    }

    private GameObject? MakeSmoke(Transform? pivot)
    {
        if (driftParticles == null || pivot == null) return null;
        var smoke = Instantiate(driftParticles, Vector3.Zero, driftParticles.Transform.Rotation);
        smoke.Transform.SetParent(pivot, true);
        // Set after parenting, because a local position is measured from the current parent: the
        // copy gets the offset from the wheel pivot that the template has from its own parent.
        smoke.Transform.LocalPosition = driftParticles.Transform.LocalPosition;
        smoke.SetActive(false);
        return smoke;
    }

    private static GameObject? FindSkidTrail(Transform? pivot)
    {
        if (pivot == null || pivot.ChildCount == 0) return null;
        var first = pivot.GetChild(0).GameObject;
        // MakeSmoke may already have added a child to this pivot, so child 0 can be the smoke; the
        // case-sensitive name test keeps it from being taken for a trail.
        return first.Name.Contains("Skid", StringComparison.Ordinal) ? first : null;
    }

    /// <summary>Copies the paint into each renderer's own material: body, then the four wheels.</summary>
    public void setCarMat(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        CopyMaterial(mainBody, material);
        CopyMaterial(wheel_FrontLeft, material);
        CopyMaterial(wheel_FrontRight, material);
        CopyMaterial(wheel_RearLeft, material);
        CopyMaterial(wheel_RearRight, material);
    }

    public void switchOnWheelCollider(bool onOrOff)
    {
        if (wheelMesh_FrontLeft != null) wheelMesh_FrontLeft.Enabled = onOrOff;
        if (wheelMesh_FrontRight != null) wheelMesh_FrontRight.Enabled = onOrOff;
        if (wheelMesh_RearLeft != null) wheelMesh_RearLeft.Enabled = onOrOff;
        if (wheelMesh_RearRight != null) wheelMesh_RearRight.Enabled = onOrOff;
    }

    private static bool RaceOn => TweenController.instance is { race: true };

    // The wheel turns of the last time scale seen: the same scale makes the same turns.
    private bool _turnsKnown;
    private int _turnScaleBits;
    private Quaternion _slowTurn;
    private Quaternion _driftTurn;

    protected override void Update()
    {
        if (!RaceOn || crashed) return;
        rotateWheels();
        checkWheelPos();
    }

    protected override void LateUpdate()
    {
        if (RaceOn) checkIfDrifting();
        isDrifting = false;
    }

    /// <summary>A fixed angle per frame (not per second), scaled by the global time scale.</summary>
    public void rotateWheels()
    {
        float scale = Time.TimeScale;
        int bits = BitConverter.SingleToInt32Bits(scale);
        // The flag covers the first call: _turnScaleBits starts at 0, which is also the bit
        // pattern of scale 0, so starting at that scale would otherwise multiply the wheels by
        // default all-zero quaternions and destroy their rotation.
        if (!_turnsKnown || bits != _turnScaleBits)
        {
            // At scale 1 the turns are -20 and -50 degrees a call, at 0.5 they are -10 and -25,
            // and at 0 the wheels stand still.
            _slowTurn = Turn(-20f * scale);
            _driftTurn = Turn(-50f * scale);
            _turnScaleBits = bits;
            _turnsKnown = true;
        }
        var frontTurn = _slowTurn;
        Spin(wheel_FrontLeft, frontTurn);
        Spin(wheel_FrontRight, frontTurn);
        var rearTurn = isDrifting ? _driftTurn : _slowTurn;
        Spin(wheel_RearLeft, rearTurn);
        Spin(wheel_RearRight, rearTurn);
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    private static void Spin(GameObject? wheel, Quaternion turn)
    {
        if (wheel == null) return;
        var t = wheel.Transform;
        // Multiplying on the right applies the turn in the wheel's own frame, so it spins about
        // its own X axis whichever way it points.
        t.LocalRotation *= turn;
    }

    /// <summary>The front pivot follows the rear wheels and the rear pivot the front wheels.</summary>
    public void checkWheelPos()
    {
        float t = 10f * Time.DeltaTime;
        if (body_FrontPivot != null && pivot_RearLeft != null && pivot_RearRight != null)
        {
            // With both rear wheels at -0.2 the goal is 0.1 * 10 + 4 = 5 degrees. Just above -0.3
            // it is already about 4, a jump that the Slerp smooths.
            if (pivot_RearLeft.LocalPosition.Y > -0.3f)
                PitchTowards(body_FrontPivot, (pivot_RearRight.LocalPosition.Y + 0.3f) * 10f + 4f, t);
            else if (EulerAngles.PitchOf(body_FrontPivot.LocalRotation) > 0)
                body_FrontPivot.LocalRotation = Quaternion.Slerp(body_FrontPivot.LocalRotation, Quaternion.Identity, Math.Clamp(t, 0f, 1f));
        }
        if (body_RearPivot != null && pivot_FrontRight != null)
        {
            // The same rule with the sign turned: a front right wheel at -0.2 gives 0.1 * -10 - 4
            // = -5 degrees.
            if (pivot_FrontRight.LocalPosition.Y > -0.3f)
                PitchTowards(body_RearPivot, (pivot_FrontRight.LocalPosition.Y + 0.3f) * -10f - 4f, t);
            else if (EulerAngles.PitchOf(body_RearPivot.LocalRotation) > 0)
                body_RearPivot.LocalRotation = Quaternion.Slerp(body_RearPivot.LocalRotation, Quaternion.Identity, Math.Clamp(t, 0f, 1f));
        }
    }

    /// <summary>
    /// Replaces only the pitch and keeps the present yaw and roll in the goal. The clamp prevents
    /// overshoot on long frames: t is ten times the frame time, so 0.15 s gives 1.5, which becomes
    /// 1 and lands on the goal.
    /// </summary>
    private static void PitchTowards(Transform pivot, float pitch, float t)
    {
        var e = pivot.LocalEulerAngles;
        var goal = EulerAngles.ToQuaternion(pitch, e.Y, e.Z);
        pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, goal, Math.Clamp(t, 0f, 1f));
    }

    public void checkIfDrifting()
    {
        if (allowPrints) Log.Info("drifting : " + isDrifting);
        if (isDrifting)
        {
            // The rear left smoke decides for both sides: the right one is switched only along
            // with it. Testing ActiveSelf limits the SetActive calls to frames where the state
            // changes.
            if (rearLeft_driftParticles != null && !rearLeft_driftParticles.ActiveSelf)
            {
                rearLeft_driftParticles.SetActive(true);
                rearRight_driftParticles?.SetActive(true);
            }
            rearLeft_Skidtrail?.SetActive(true);
            rearRight_Skidtrail?.SetActive(true);
        }
        else
        {
            if (rearLeft_driftParticles != null && rearLeft_driftParticles.ActiveSelf)
            {
                rearLeft_driftParticles.SetActive(false);
                rearRight_driftParticles?.SetActive(false);
            }
            rearLeft_Skidtrail?.SetActive(false);
            rearRight_Skidtrail?.SetActive(false);
        }
    }

    private static void CopyMaterial(GameObject? target, Material source)
    {
        var renderer = target?.GetComponent<MeshRenderer>();
        renderer?.Material.CopyFrom(source);
    }
}
