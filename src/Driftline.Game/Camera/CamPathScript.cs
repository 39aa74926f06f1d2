/*
 * Drives a two-level camera: Update works out a point on the camera path, LateUpdate places the
 * rig from it, and tweens move the main camera in local space beneath the rig. The view is chosen
 * by two flags, normalFollow and helpEnabled, by the player's crashed state, and by which parent
 * the main camera hangs from at the time. countDownCam switches the normal follow off and
 * resetToNormalCam switches it on again, so the two belong together in that order. Zone and
 * landing effects arrive through events of the player's car, subscribed a second into the start
 * sequence and dropped in OnDestroy.
 */
using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.Util;
using Driftline.Game.Audio;
using Driftline.Game.Common;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Camera;

/// <summary>
/// Owns the main camera during a race: pre-race glides, the count-down swing, the rail-following chase
/// view, the help and crash views, the finish shot, the drift-map camera and the small effects.
/// The rig (this object) follows the camera path; the main camera is its child and carries the
/// shot-specific offsets.
/// </summary>
public sealed class CamPathScript : Component
{
    public static CamPathScript? instance => GameHost.Current?.Managers.Get<CamPathScript>();

    public GameObject? perfectBlast;
    public List<Transform> camWaypoints = [];
    public Transform? mainCamTransform;
    public Transform? target;

    /// <summary>With a window: the camera path's point at the player's fraction, moved in physics steps and so drawn between them.</summary>
    public CameraRoutePoint? routePoint;
    /// <summary>
    /// How far the rig stands behind the path point, or behind the car in the crash view; the
    /// count-down swing uses one and a half times this, 7.5 at the default.
    /// </summary>
    public float distance = 5;
    public float height = 5;
    public float rotationDamping = 1;
    /// <summary>
    /// The share of the height gap closed per second: at 6 and a frame of 0.02 s, 12% of the gap
    /// goes in that frame.
    /// </summary>
    public float heightDamping = 6;
    private float wantedRotationAngle;
    /// <summary>
    /// Written in Update and read by MainFollow in the same frame's LateUpdate; it keeps its last
    /// value when there is no player or no path.
    /// </summary>
    private Vector3 targetPos;
    public bool helpEnabled;
    public Transform? driftMapCam;
    private readonly Vector3[] lookPoints = new Vector3[5];
    private Vector3 toPoint;
    private int currentToPoint;
    private Transform? finishPoint;
    /// <summary>
    /// Gates both the pre-race glides in Update and the rig's follow in LateUpdate, so clearing it
    /// leaves the rig and the camera to the count-down tweens.
    /// </summary>
    private bool normalFollow = true;
    private Transform? crashTarget;
    public GameObject? incompleteDriftEff;
    public GameObject? setScoreParticleSystem;
    public bool isCameraReset;

    /// <summary>The finish shot has taken the camera and the time scale.</summary>
    public bool FinishShotStarted { get; private set; }
    private float pathPercentage;

    private Action? _changeToPoint;
    private Action? _startFinishLook;
    /// <summary>
    /// Kept in fields so that OnDestroy hands Unsubscribe the very delegates StartSequence
    /// subscribed.
    /// </summary>
    private Action<Transform, int, bool>? _turnOn;
    private Action? _turnOff;
    private Action? _landed;

    // The ends of the camera's timed sequences, made once, so that starting one allocates nothing.
    private Action? _hidePerfectBlast;
    private Action? _hideIncompleteDrift;
    private Action? _hideScoreEffect;
    private Action? _hideDriftMapCam;
    private Action? _settleBack;
    private Action? _settled;
    /// <summary>
    /// The status object actually subscribed to, remembered so that OnDestroy need not look it up
    /// through a player that may be gone or changed; null while nothing is subscribed.
    /// </summary>
    private CarPositionStatus? _subscribedTo;

    protected override void Awake()
    {
        Host.Managers.Set(this);
        helpEnabled = false;
        normalFollow = true;
        lookPoints[0] = new Vector3(5, 3, 10);
        lookPoints[1] = new Vector3(2, 0.5f, 0);
        lookPoints[2] = new Vector3(-4.75f, 3, 9);
        lookPoints[3] = new Vector3(-5, -0.25f, 2.7f);
        // Drawn once, so the fifth point differs between instances but stays put during this one's
        // life.
        lookPoints[4] = new Vector3(Host.Random.Range(-6f, 6f), Host.Random.Range(1f, 5f), Host.Random.Range(-2.5f, 10f));
        driftMapCam?.GameObject.SetActive(false);
        incompleteDriftEff?.SetActive(false);
        setScoreParticleSystem?.SetActive(false);
        _changeToPoint = changeToPoint;
        _startFinishLook = StartFinishLook;
        _turnOn = turnOn_DriftMapCam;
        _turnOff = turnOff_DriftMapCam;
        _landed = playerLanded;
        _hidePerfectBlast = () => perfectBlast?.SetActive(false);
        _hideIncompleteDrift = () => incompleteDriftEff?.SetActive(false);
        _hideScoreEffect = () => setScoreParticleSystem?.SetActive(false);
        _hideDriftMapCam = () => driftMapCam?.GameObject.SetActive(false);
        _settleBack = SettleBack;
        _settled = Settled;
    }

    protected override void Start() => StartCoroutine(StartSequence());

    /// <summary>
    /// The car is looked up only after the one-second wait. If it has no status then, no events are
    /// subscribed; without a crash target, CrashView leaves the rig where it is.
    /// </summary>
    private IEnumerator StartSequence()
    {
        wantedRotationAngle = 0;
        pathPercentage = 0;
        finishPoint = Host.FindWithTag("FinishCam")?.Transform;
        // The main camera is mounted there near the finish.
        finishPoint?.ReserveChildren(1);
        changeToPoint();
        perfectBlast?.SetActive(false);
        yield return new WaitForSeconds(1f);
        var player = TweenController.instance?.playerCar;
        crashTarget = player?.carBody?.carMainParent?.Transform;
        var status = player?.carPos;
        if (status != null)
        {
            status.OnEnteringDriftZone.Subscribe(_turnOn!);
            status.OnExitingDriftZone.Subscribe(_turnOff!);
            status.OnCarLanding.Subscribe(_landed!);
            _subscribedTo = status;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo != null)
        {
            _subscribedTo.OnEnteringDriftZone.Unsubscribe(_turnOn!);
            _subscribedTo.OnExitingDriftZone.Unsubscribe(_turnOff!);
            _subscribedTo.OnCarLanding.Unsubscribe(_landed!);
            _subscribedTo = null;
        }
        Host.Managers.Clear(this);
    }

    /// <summary>The car object the shots look at: the parent of the target point.</summary>
    private Transform? CarObject => target?.Parent ?? target;

    /// <summary>
    /// Without a UiManager this is false, which counts as before the race.
    /// </summary>
    private bool RaceStarted => UiManager.instance != null && UiManager.instance.startRace;

    protected override void Update()
    {
        if (!RaceStarted && normalFollow && mainCamTransform != null)
        {
            // Asked every frame; the tween engine ignores the repeat, so the glide runs its 20 seconds.
            Host.Tweens.MoveTo(mainCamTransform.GameObject, new TweenArgs
            {
                Position = toPoint,
                IsLocal = true,
                Duration = 20f,
                Ease = EaseType.Linear,
                LookTarget = CarObject,
                LookTime = 0.5f,
                OnComplete = _changeToPoint,
            });
        }
        var player = TweenController.instance?.playerCar;
        if (player != null)
        {
            // The remainder folds later laps onto the same path: 1.25 becomes 0.25, and exactly 1
            // becomes 0.
            pathPercentage = player.pathPercentage % 1f;
            // The route point wins over the waypoints, which are evaluated only when it is absent.
            if (routePoint != null) targetPos = routePoint.Transform.Position;
            else if (camWaypoints.Count > 0) targetPos = CatmullRomPath.PointAt(camWaypoints, pathPercentage);
        }
    }

    /// <summary>
    /// Each finished glide calls this to choose the next point, and the chain ends once the race
    /// has started. The redraw loop rules out the current index, so a glide never heads for the
    /// point it has just reached; it needs at least two look points to end. As the index starts at
    /// 0, the first choice is one of the other four.
    /// </summary>
    public void changeToPoint()
    {
        if (RaceStarted) return;
        int next = currentToPoint;
        while (next == currentToPoint) next = Host.Random.Range(0, lookPoints.Length);
        currentToPoint = next;
        toPoint = lookPoints[next];
    }

    /// <summary>
    /// A crash replaces both other views. Otherwise the follow moves the rig first and the help
    /// view then moves the main camera, and both can run in one frame.
    /// </summary>
    protected override void LateUpdate()
    {
        var body = TweenController.instance?.playerCar?.carBody;
        if (body != null && body.crashed)
        {
            CrashView();
            return;
        }
        if (normalFollow) MainFollow();
        if (helpEnabled) HelpView();
    }

    /// <summary>
    /// The rig stands behind the path point, not behind the car, but looks at the car's target
    /// point, so the car can drift off the line while the camera stays on its rail. Height is eased
    /// apart from the rest: from 2 towards 5 with damping 6 and a frame of 0.02 s, it becomes 2 + 3
    /// × 0.12 = 2.36.
    /// </summary>
    private void MainFollow()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        wantedRotationAngle = AngleMath.LerpAngle(wantedRotationAngle, EulerAngles.YawOf(target.Rotation), rotationDamping * dt);
        var rig = Transform;
        float currentHeight = rig.Position.Y;
        float newHeight = currentHeight + (targetPos.Y + height - currentHeight) * heightDamping * dt;
        var pos = targetPos - AngleMath.YawDirection(wantedRotationAngle) * distance;
        pos.Y = newHeight;
        rig.Position = pos;
        rig.LookAt(target);
    }

    private void HelpView()
    {
        if (target == null || mainCamTransform == null) return;
        var cam = mainCamTransform;
        float yaw = EulerAngles.YawOf(target.Rotation);
        var camPos = cam.Position;
        var targetPosition = target.Position;
        // This eased height is only the goal's, and the Lerp below eases towards it again. At
        // normal speed with 0.02 s frames and damping 6, the goal takes 6% of the gap and the
        // camera 20% of that, so 1.2% in all.
        float h = camPos.Y + (targetPosition.Y + 2f - camPos.Y) * heightDamping * Time.UnscaledDeltaTime * 0.5f;
        var goal = targetPosition - 12f * AngleMath.YawDirection(yaw);
        goal.Y = h;
        cam.Position = Vector3.Lerp(camPos, goal, Math.Clamp(10f * Time.DeltaTime, 0f, 1f));
        cam.LookAt(target);
    }

    /// <summary>
    /// Runs on unscaled time, so slow motion does not slow it. The goal lies behind the wreck along
    /// the rig's own present yaw, which keeps the camera on the side it already had; a 0.02 s frame
    /// covers 2% of the way.
    /// </summary>
    private void CrashView()
    {
        if (crashTarget == null) return;
        float u = Time.UnscaledDeltaTime;
        var rig = Transform;
        var rigPos = rig.Position;
        var crashPos = crashTarget.Position;
        float newHeight = rigPos.Y + (crashPos.Y + height - rigPos.Y) * heightDamping * u;
        var goal = crashPos - distance * AngleMath.YawDirection(EulerAngles.YawOf(rig.Rotation));
        goal.Y = newHeight;
        rig.Position = Vector3.Lerp(rigPos, goal, Math.Clamp(u, 0f, 1f));
        var look = crashPos - rig.Position;
        // Too short a vector gives no usable direction, so the rig keeps its rotation when it is
        // within 0.0001 units of the target.
        if (look.LengthSquared() > 1e-8f)
            rig.Rotation = Quaternion.Slerp(rig.Rotation, LookRotation.Create(look, Vector3.UnitY), Math.Clamp(u, 0f, 1f));
    }

    public void countDownCam()
    {
        if (mainCamTransform == null || target == null) return;
        // The running glide must end first, or it would pull the camera against the tweens started
        // below.
        Host.Tweens.StopAll(mainCamTransform.GameObject);
        normalFollow = false;
        var p = target.Position;
        var v = target.Forward * distance * 1.5f;
        // The rig takes over the camera's place before the camera's offset is zeroed, so the view
        // does not jump in position; in the other order that place would be lost.
        Transform.Position = mainCamTransform.Position;
        mainCamTransform.LocalPosition = Vector3.Zero;
        mainCamTransform.LocalRotation = Quaternion.Identity;
        Host.Tweens.MoveTo(GameObject, new TweenArgs
        {
            Position = new Vector3(p.X - v.X, targetPos.Y + height, p.Z - v.Z),
            IsLocal = true,
            Duration = 0.5f,
            Ease = EaseType.EaseInOutExpo,
            LookTarget = target,
            LookTime = 0.5f,
        });
        Host.Tweens.MoveTo(mainCamTransform.GameObject, new TweenArgs
        {
            Position = new Vector3(2f, -0.75f, 2.25f),
            IsLocal = true,
            Duration = 1f,
            Ease = EaseType.EaseOutExpo,
            LookTarget = CarObject,
            LookTime = 0.05f,
        });
    }

    /// <summary>
    /// Frees the camera from the rig, so that the rig can return to its follow position without
    /// dragging it. SettleBack attaches it again 0.15 s later and Settled follows after another 1.6
    /// s, about 1.75 s after this call.
    /// </summary>
    public void resetToNormalCam()
    {
        mainCamTransform?.SetParent(Transform.Parent, true);
        normalFollow = true;
        StartCoroutineAfter(0.15f, _settleBack!);
    }

    private void SettleBack()
    {
        if (mainCamTransform == null) return;
        mainCamTransform.SetParent(Transform, true);
        TweenBackToRig(2f, 1f, 1.5f, 1f);
        // This comes before the tweens above are done: the move takes 2 s and the rotation ends at
        // 2.5 s.
        StartCoroutineAfter(1.6f, _settled!);
    }

    private void Settled()
    {
        isCameraReset = true;
        TweenController.instance?.SpeedUpOpponent();
    }

    /// <summary>Tweens the main camera back to the rig's origin, then its rotation to none.</summary>
    private void TweenBackToRig(float moveTime, float lookTime, float rotateTime, float rotateDelay)
    {
        // Callers have checked the camera for null and put it back under the rig, which makes
        // local zero the rig's own place.
        var cam = mainCamTransform!.GameObject;
        Host.Tweens.MoveTo(cam, new TweenArgs
        {
            Position = Vector3.Zero,
            IsLocal = true,
            Duration = moveTime,
            Ease = EaseType.Linear,
            LookTarget = CarObject,
            LookTime = lookTime,
        });
        Host.Tweens.RotateTo(cam, new TweenArgs
        {
            Value = Vector3.Zero,
            IsLocal = true,
            Delay = rotateDelay,
            Duration = rotateTime,
            Ease = EaseType.Linear,
        });
    }

    /// <summary>
    /// The camera starts from the rig's place and then leaves it, since HelpView sets world
    /// positions while MainFollow may still be moving the rig.
    /// </summary>
    public void showHelpCam()
    {
        if (mainCamTransform == null) return;
        Host.Tweens.StopAll(mainCamTransform.GameObject);
        mainCamTransform.LocalPosition = Vector3.Zero;
        mainCamTransform.SetParent(Transform.Parent, true);
        helpEnabled = true;
    }

    public void stopHelpCam()
    {
        // Cleared before the null check, so the help view ends even without a camera.
        helpEnabled = false;
        if (mainCamTransform == null) return;
        mainCamTransform.SetParent(Transform, true);
        TweenBackToRig(1f, 0.5f, 1f, 1f);
    }

    /// <summary>
    /// Mounts the camera on the finish point and slides it in from a small offset; when that move
    /// completes, FinishLookLoop takes over the aim and the time scale. Without a finish point
    /// nothing changes, and FinishShotStarted stays false.
    /// </summary>
    public void showFinishCam()
    {
        if (mainCamTransform == null || finishPoint == null) return;
        FinishShotStarted = true;
        mainCamTransform.SetParent(finishPoint, false);
        mainCamTransform.LocalPosition = Vector3.Zero;
        mainCamTransform.LocalRotation = Quaternion.Identity;
        Host.Tweens.MoveFrom(mainCamTransform.GameObject, new TweenArgs
        {
            Position = new Vector3(-0.5f, 0.1f, 0.15f),
            IsLocal = true,
            Duration = 1f,
            Ease = EaseType.Linear,
            LookTarget = CarObject,
            LookTime = 0.5f,
            OnComplete = _startFinishLook,
        });
        Time.TimeScale = 1.5f;
    }

    private void StartFinishLook() => StartCoroutine(FinishLookLoop());

    private IEnumerator FinishLookLoop()
    {
        while (true)
        {
            yield return null;
            var race = TweenController.instance;
            if (race == null || !race.race)
            {
                Time.TimeScale = 1f;
                yield break;
            }
            var player = race.playerCar;
            // Once the player has finished the track, the camera holds its last direction.
            if (player.carPos != null && !player.carPos.trackFinished && CarObject != null)
                mainCamTransform?.LookAt(CarObject);
            float f = race.finishPercentage;
            float p = player.pathPercentage;
            float dt = Time.DeltaTime;
            float scale = Time.TimeScale;
            // The bands are tested from the latest backwards. With the finish at 0.98, time slows
            // towards 0.5 from 0.975, eases towards 0.25 from 0.9775 and returns to 1 past 0.98;
            // before 0.975 the scale is left as it was.
            if (p > f) scale = AngleMath.MoveTowards(scale, 1f, 5f * dt);
            else if (p > f - 0.0025f) scale += (0.25f - scale) * Math.Clamp(5f * dt, 0f, 1f);
            else if (p > f - 0.005f) scale = AngleMath.MoveTowards(scale, 0.5f, 5f * dt);
            Time.TimeScale = scale;
        }
    }

    /// <summary>Shows the perfect drift's blast for a second, as a timed sequence of <paramref name="owner"/>.</summary>
    public void perfectDriftBlast(Component owner) => ShowFor(owner, perfectBlast, 1f, _hidePerfectBlast!);

    public void ImperfectDriftBlast(Component owner) => ShowFor(owner, incompleteDriftEff, 1f, _hideIncompleteDrift!);

    public void PlayScorePS(Component owner) => ShowFor(owner, setScoreParticleSystem, 2f, _hideScoreEffect!);

    // Nothing without an effect, and nothing for an inactive owner; otherwise on now and off after the wait.
    private static void ShowFor(Component owner, GameObject? effect, float seconds, Action hide)
    {
        // The hiding is scheduled before the effect is shown, so a refused timer leaves the effect
        // off instead of on with nothing to end it.
        if (effect == null || !owner.StartCoroutineAfter(seconds, hide)) return;
        effect.SetActive(true);
    }

    public void turnOff_DriftMapCam() => StartCoroutineAfter(0.2f, _hideDriftMapCam!);

    /// <summary>
    /// Moves the map camera under the zone's point with no offset, and switches it on only once it
    /// is in place.
    /// </summary>
    public void turnOn_DriftMapCam(Transform camPoint, int coins, bool direction)
    {
        if (driftMapCam == null || camPoint == null) return;
        driftMapCam.SetParent(camPoint, false);
        driftMapCam.LocalPosition = Vector3.Zero;
        driftMapCam.LocalRotation = Quaternion.Identity;
        driftMapCam.GameObject.SetActive(true);
    }

    public void playerLanded()
    {
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlaySfx(sound.Fx_Land);
        // Vibrates even when there is no sound manager to play the landing.
        Host.Services.Haptics.Vibrate(HapticKind.Medium);
    }
}
