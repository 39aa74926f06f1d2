using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Ads;
using Driftline.Game.Camera;
using Driftline.Game.Common;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>
/// The race core: owns the route and the car records, moves every car along the route each physics
/// step, judges the player's drifts and flips each frame, crashes cars, paces the opponents and runs a
/// race from the drive-in to the end. This file holds the fields, the set-up and the frame order; the
/// other concerns live in the partial files beside it.
/// </summary>
public sealed partial class TweenController : Component
{
    /// <summary>Route fraction of one look-ahead step.</summary>
    private const float LookAheadStep = 0.0025f;

    public static TweenController? instance => GameHost.Current?.Managers.Get<TweenController>();

    private bool isFlipCrashed;
    public TouchpadController touchpad = null!;
    public Transform[] waypoints = [];
    public TweenCar playerCar = new();
    public OppCar[] oppCars = [];
    public float finishPercentage = 0.75f;
    public float difficulty = 0.3f;
    private float lookAhead;
    public bool race;
    public bool playerDrifting;
    public bool driftHelpEnabled = true;
    public bool flipHelpEnabled = true;
    public bool isLevelComplete;
    private Coroutine? _raceEnd;
    private bool allowSpeedAdjustment;
    private Engine.Rendering.Camera? mainCamTransform;
    private bool isStillInDriftZone;
    private bool turnRight;
    private float touchTimer;
    private float startDriveTime;
    private bool startEffectCalled;
    private float originalPlayerSpeed;
    private int boostPower;
    private bool playerDriftMiss;
    public float driftMissFactor;
    private bool driftTouched;
    private float playerInDriftZoneTime;
    private bool driftDiscontinued;
    private bool acuteTurnDirSet;
    private float acuteTurnDir;
    private float driftTime;
    private int currentTurnDir;
    private float accelForFOV;
    private float maxFovValue = 10f;
    private float accelValue = 0.25f;
    private Vector3 camerPosition;
    private float[] actualSpeed = [];
    public static int countHitCones;
    public static int totalCoins;
    private bool rotatePlayer;
    private bool rotateStarted;
    private float rotateAmount = 60f;
    private bool nearFinish;

    // Handlers made once, so subscribing and unsubscribing match and frames allocate nothing.
    private Action<Transform, int, bool>? _turnOnDriftMapCam;
    private Action? _turnOffDriftMapCam;
    private Action<Transform, int, bool>? _onOppEnterDriftZone;
    private Action? _onOppExitDriftZone;
    private Action? _startEffect;
    private Action? _delaySubscDriftZone;
    private string _lastPlaceText = "1";

    protected override void Awake()
    {
        Host.Managers.Set(this);
        driftHelpEnabled = false;
        flipHelpEnabled = false;
        totalCoins = 0;
        _turnOnDriftMapCam = turnOn_DriftMapCam;
        _turnOffDriftMapCam = turnOff_DriftMapCam;
        _onOppEnterDriftZone = OnOppEnterDriftZone;
        _onOppExitDriftZone = OnOppExitDriftZone;
        _startEffect = startEffect;
        _delaySubscDriftZone = DelaySubscDriftZone;
    }

    protected override void Start()
    {
        ServiceBridge.LaunchAdInterstitial();
        countHitCones = 0;
        mainCamTransform = CamPathScript.instance?.mainCamTransform?.GameObject.GetComponent<Engine.Rendering.Camera>();
        ResetRaceState();
        SetUpPlayer();
        var template = BuildLookAtTemplate();
        playerCar.lookAtTarget = PlaceMarker(template, playerCar);
        randomize(oppCars, oppCars.Length);
        actualSpeed = new float[oppCars.Length];
        for (int i = 0; i < oppCars.Length; i++) SetUpOpponent(oppCars[i], i, template);
        _lastPlaceText = (oppCars.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Destroy(template, 1f);
        currentTurnDir = Host.Random.Range(-1f, 1f) > 0 ? 1 : -1;
        StartCoroutine(delaySpeedAdjustment(5f));
        Invoke(_delaySubscDriftZone!, 1f);
    }

    private void ResetRaceState()
    {
        race = false;
        playerDrifting = false;
        playerDriftMiss = false;
        driftTouched = false;
        acuteTurnDirSet = false;
        allowSpeedAdjustment = false;
        driftDiscontinued = false;
        startEffectCalled = false;
        nearFinish = false;
        isLevelComplete = false;
        _raceEnd = null;
        acuteTurnDir = 0;
        playerInDriftZoneTime = 0;
        driftTime = 0;
        touchTimer = 0;
        driftMissFactor = 0;
        lookAhead = 3;
        startDriveTime = 10;
    }

    private void SetUpPlayer()
    {
        var player = playerCar;
        player.carPos = player.car.AddComponent<CarPositionStatus>();
        player.turnDirection = 0;
        player.carBody = player.car.GetComponent<CarBodyScript>()!;
        SetUpCommon(player);
        player.startPoint = StartPointOf(player);
        StartDriveIn(player, _startEffect);
        originalPlayerSpeed = player.carSpeed;
        boostPower = 3;
    }

    /// <summary>The set-up steps the player and the opponents share: route position, rays, rank card, paint.</summary>
    private void SetUpCommon(TweenCar record)
    {
        record.pathPercentage = record.initialPathPercentage / 100f;
        record.carPos.lookAtPoint = RoutePoint((record.pathPercentage + lookAhead * LookAheadStep) % 1f);
        record.carPos.raycastLength = 3.5f;
        record.carRank = 0;
        record.rankCard.Color = record.rankCard.Color.WithAlpha(0f);
        if (record.carMat != null) record.carBody.setCarMat(record.carMat);
    }

    private void SetUpOpponent(OppCar opp, int slot, GameObject template)
    {
        int count = oppCars.Length;
        opp.carBody = opp.car.GetComponent<CarBodyScript>()!;
        opp.carPos = opp.car.AddComponent<CarPositionStatus>();
        opp.closeToPlayer = false;
        opp.turnDirection = 0;
        opp.pathPercentage = opp.initialPathPercentage / 100f;
        opp.targetPathPercentage = CheckpointOf(slot, count, finishPercentage);
        SetUpCommon(opp);
        if (opp.carBody.carMainParent != null)
        {
            var lateral = opp.carBody.carMainParent.AddComponent<OppXmovementScript>();
            lateral.playerCar = playerCar;
            lateral.oppCar = opp;
        }
        opp.targetPosition = slot + 1;
        opp.targetPathDiffFactor = 0;
        opp.playerDiffFactor = 0;
        actualSpeed[slot] = playerCar.carSpeed + slot + 1;
        opp.carSpeed = actualSpeed[slot] * 0.85f;
        opp.startPoint = StartPointOf(opp);
        StartDriveIn(opp, null);
        opp.lookAtTarget = PlaceMarker(template, opp);
    }

    /// <summary>
    /// The pacing checkpoint of slot <paramref name="slot"/> of <paramref name="count"/>: an even share
    /// of the route up to the finish area, rounded to whole percent (halves to even), a little before it.
    /// </summary>
    internal static float CheckpointOf(int slot, int count, float finishPercentage)
    {
        float share = finishPercentage * 100f / count * (slot + 1);
        float rounded = MathF.Round(share, MidpointRounding.ToEven);
        return (rounded - 0.05f * count) / 100f - 0.025f;
    }

    /// <summary>The ground under the route point at the car's start fraction, or the point itself.</summary>
    private Vector3 StartPointOf(TweenCar record)
    {
        var point = RoutePoint(record.pathPercentage);
        return GroundProbe.CastDown(Host, point, 10f, out var hit, out _) ? hit : point;
    }

    private void StartDriveIn(TweenCar record, Action? onArrived)
    {
        Host.Tweens.MoveTo(record.car, new TweenArgs
        {
            Position = record.startPoint,
            Duration = startDriveTime,
            Delay = 0,
            Ease = EaseType.EaseOutCubic,
            OnUpdate = record.carBody.rotateWheels,
            OnComplete = onArrived,
        });
    }

    private GameObject BuildLookAtTemplate()
    {
        var template = CreateObject("lookAtOrg");
        template.AddComponent<LookAtTrigger>();
        GroundProbe.MakeKinematicTrigger(template);
        return template;
    }

    /// <summary>The player's start point is every marker's first place; the path follower moves them on.</summary>
    private Transform PlaceMarker(GameObject template, TweenCar record)
    {
        var marker = Instantiate(template, playerCar.startPoint, Quaternion.Identity);
        marker.Name = record.car.Name + " lookTarget";
        record.lookAtTargetTrigger = marker.GetComponent<LookAtTrigger>()!;
        return marker.Transform;
    }

    /// <summary>Fisher-Yates from the back, drawing from the host's seeded source.</summary>
    public void randomize(OppCar[] oppCarsOrgArray, int length)
    {
        for (int k = length - 1; k >= 1; k--)
        {
            int j = Host.Random.Range(0, k + 1);
            (oppCarsOrgArray[k], oppCarsOrgArray[j]) = (oppCarsOrgArray[j], oppCarsOrgArray[k]);
        }
    }

    public void DelaySubscDriftZone()
    {
        playerCar.carPos.OnEnteringDriftZone.Subscribe(_turnOnDriftMapCam!);
        playerCar.carPos.OnExitingDriftZone.Subscribe(_turnOffDriftMapCam!);
        foreach (var opp in oppCars)
        {
            opp.carPos.OnEnteringDriftZone.Subscribe(_onOppEnterDriftZone!);
            opp.carPos.OnExitingDriftZone.Subscribe(_onOppExitDriftZone!);
        }
    }

    protected override void OnDestroy()
    {
        var player = (instance ?? this).playerCar.carPos;
        if (player != null)
        {
            player.OnEnteringDriftZone.Unsubscribe(_turnOnDriftMapCam!);
            player.OnExitingDriftZone.Unsubscribe(_turnOffDriftMapCam!);
        }
        foreach (var opp in oppCars)
        {
            if (opp.carPos == null) continue;
            opp.carPos.OnEnteringDriftZone.Unsubscribe(_onOppEnterDriftZone!);
            opp.carPos.OnExitingDriftZone.Unsubscribe(_onOppExitDriftZone!);
        }
        Host.Managers.Clear(this);
    }

    protected override void Update()
    {
        if (!race) return;
        if (allowSpeedAdjustment && !playerCar.carPos.trackFinished) adjustOppSpeed();
        UpdatePlayer();
        for (int i = 0; i < oppCars.Length; i++)
        {
            var opp = oppCars[i];
            if (opp.carBody.crashed)
            {
                FadeRankCard(opp, 0f, Time.UnscaledDeltaTime);
            }
            else if (!opp.carPos.trackFinished)
            {
                autoDrift(opp.carBody, opp.carPos, opp.carBody.actualTurnDirection, opp.dirTurnAmount);
                FadeRankCard(opp, 1f, Time.DeltaTime);
            }
        }
    }

    private void UpdatePlayer()
    {
        var player = playerCar;
        var body = player.carBody;
        if (body.crashed)
        {
            FadeRankCard(player, 0f, 3f * Time.UnscaledDeltaTime);
            return;
        }
        if (!player.carPos.trackFinished)
        {
            checkIfNearFinish();
            touchDriftCar(body, player.carPos, player.turnDirection, player.dirTurnAmount, ref body.crashed);
            jumpCarStunt(body, body.carModel_RollPivot!, player.carPos, player.turnDirection, player.dirTurnAmount, ref body.crashed);
        }
        FadeRankCard(player, 1f, Time.DeltaTime);
    }

    /// <summary>Unclamped: a factor above 1 (a long frame) overshoots, as the fade always has.</summary>
    private static void FadeRankCard(TweenCar record, float alpha, float factor)
    {
        var card = record.rankCard;
        var color = card.Color;
        card.Color = color.WithAlpha(color.A + (alpha - color.A) * factor);
    }

    protected override void FixedUpdate()
    {
        if (!race) return;
        var player = playerCar;
        var body = player.carBody;
        if (body.crashed)
        {
            // A crashed player slides on along the route until the speed has decayed.
            if (player.carSpeed > 0.05f)
                moveCar_3(player.car, player.carSpeed, body, ref player.pathPercentage, ref player.turnDirection, player.dirTurnAmount, player.carPos, player.lookAtTarget, true);
            player.carSpeed = AngleMath.MoveTowards(player.carSpeed, 0f, 2f * Time.DeltaTime);
        }
        else
        {
            bool finished = player.carPos.trackFinished;
            moveCar_3(player.car, player.carSpeed, body, ref player.pathPercentage, ref player.turnDirection, player.dirTurnAmount, player.carPos, player.lookAtTarget, true);
            if (finished) finishRace();
        }
        for (int i = 0; i < oppCars.Length; i++)
        {
            var opp = oppCars[i];
            if (opp.carBody.crashed) continue;
            moveCar_3(opp.car, opp.carSpeed + driftMissFactor, opp.carBody, ref opp.pathPercentage, ref opp.carBody.actualTurnDirection, opp.dirTurnAmount, opp.carPos, opp.lookAtTarget, false);
        }
    }

    public void checkIfNearFinish()
    {
        if (nearFinish || playerCar.pathPercentage <= finishPercentage - 0.025f) return;
        nearFinish = true;
        CamPathScript.instance?.showFinishCam();
    }

    public void finishRace()
    {
        if (!isLevelComplete) UiManager.instance?.showLevelCompleteUI(playerCar.rankCard.Text == "1");
        isLevelComplete = true;
        int lastPlace = oppCars.Length + 1;
        // The player's rank is the float record; the opponents' is what their rank cards show.
        if (playerCar.carRank == lastPlace)
        {
            if (playerCar.carPos.trackFinished) StartRaceEnd();
            return;
        }
        foreach (var opp in oppCars)
        {
            if (opp.rankCard.Text == _lastPlaceText && opp.carPos.trackFinished) StartRaceEnd();
        }
    }

    // This runs every step once finished; the first running end sequence is the one that ends the race,
    // so another is started only when none runs (none yet, or it was stopped), not one per step.
    private void StartRaceEnd()
    {
        if (_raceEnd is { IsFinished: false }) return;
        _raceEnd = StartCoroutine(delayRaceEnd());
    }

    public IEnumerator delayRaceEnd()
    {
        yield return new WaitForSeconds(2.5f);
        race = false;
    }

    /// <summary>The route point at <paramref name="fraction"/>, read from the waypoints as they are now.</summary>
    private Vector3 RoutePoint(float fraction) => RouteCurve.PointAt(waypoints, fraction);
}
