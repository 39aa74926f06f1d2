using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Util;
using Driftline.Game.Ads;
using Driftline.Game.Camera;
using Driftline.Game.Common;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>
/// The race core: owns the route and the car records, sets a race up and runs its frame order. Each
/// concern with state of its own (the player's drift, flips, route following, crashes, opponent pacing,
/// the start and the finish) is a small class made new for every race; the members other components
/// call stay here and hand on to them.
/// </summary>
public sealed class TweenController : Component
{
    /// <summary>Drift held too long after a zone.</summary>
    public const int CrashDriftProlonged = 1;

    /// <summary>Drift started too early, or an upside-down landing.</summary>
    public const int CrashDriftEarly = 2;

    public const int CrashTimeOut = 3;

    public static TweenController? instance => GameHost.Current?.Managers.Get<TweenController>();

    public TouchpadController touchpad = null!;
    public Transform[] waypoints = [];
    public TweenCar playerCar = new();
    public OppCar[] oppCars = [];
    public float finishPercentage = 0.75f;
    public float difficulty = 0.3f;
    public bool race;
    public bool driftHelpEnabled = true;
    public bool flipHelpEnabled = true;
    private Engine.Rendering.Camera? mainCamTransform;

    /// <summary>Speed added by a boost.</summary>
    private const int BoostPower = 3;

    // Handlers made once, so subscribing and unsubscribing match and frames allocate nothing.
    private Action<Transform, int, bool>? _turnOnDriftMapCam;
    private Action? _turnOffDriftMapCam;
    private Action<Transform, int, bool>? _onOppEnterDriftZone;
    private Action? _onOppExitDriftZone;
    private Action? _startEffect;
    private Action? _delaySubscDriftZone;

    public TweenController() => NewRace();

    internal PlayerDrift Drift { get; private set; } = null!;
    internal PlayerFlip Flip { get; private set; } = null!;
    internal RouteFollower Route { get; private set; } = null!;
    internal CarCrashes Crashes { get; private set; } = null!;
    internal OpponentPacing Pacing { get; private set; } = null!;
    internal StartSequence Starting { get; private set; } = null!;
    internal RaceFinish Finish { get; private set; } = null!;
    private DriftZoom zoom = null!;

    /// <summary>The player's base speed, restored after a boost and read by the pacing.</summary>
    internal float originalPlayerSpeed { get; set; }

    public bool playerDrifting
    {
        get => Drift.playerDrifting;
        set => Drift.playerDrifting = value;
    }

    public float driftMissFactor
    {
        get => Pacing.driftMissFactor;
        set => Pacing.driftMissFactor = value;
    }

    public bool isLevelComplete => Finish.isLevelComplete;

    /// <summary>How this race was decided; None while it is open.</summary>
    public RaceOutcome outcome { get; private set; }

    /// <summary>
    /// Decides the race, unless it is decided already: a finish, a crash and a time-out can follow one
    /// another within a few frames, and only the first may open a result screen or count a loss.
    /// </summary>
    internal bool Decide(RaceOutcome how)
    {
        if (outcome != RaceOutcome.None) return false;
        outcome = how;
        return true;
    }

    /// <summary>Cones the player has hit since last leaving a drift zone; the cones raise it.</summary>
    public int countHitCones
    {
        get => Drift.Cones.hit;
        set => Drift.Cones.hit = value;
    }

    /// <summary>Cones of the drift zone the player last entered.</summary>
    public int totalCoins => Drift.Cones.total;

    /// <summary>Every per-race concern starts afresh.</summary>
    private void NewRace()
    {
        outcome = RaceOutcome.None;
        Drift = new PlayerDrift(this);
        Flip = new PlayerFlip(this);
        Route = new RouteFollower(this);
        Crashes = new CarCrashes(this);
        Pacing = new OpponentPacing(this);
        Starting = new StartSequence(this);
        Finish = new RaceFinish(this);
        zoom = new DriftZoom();
    }

    protected override void Awake()
    {
        Host.Managers.Set(this);
        driftHelpEnabled = false;
        flipHelpEnabled = false;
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
        NewRace();
        race = false;
        mainCamTransform = CamPathScript.instance?.mainCamTransform?.GameObject.GetComponent<Engine.Rendering.Camera>();
        new FieldSetUp(this).SetUp(_startEffect!);
        Route.currentTurnDir = Host.Random.Range(-1f, 1f) > 0 ? 1 : -1;
        Pacing.delaySpeedAdjustment(5f);
        Invoke(_delaySubscDriftZone!, 1f);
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
        if (Pacing.allowSpeedAdjustment && !playerCar.carPos.trackFinished) adjustOppSpeed();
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

    /// <summary>The route point at <paramref name="fraction"/>, read from the waypoints as they are now.</summary>
    internal Vector3 RoutePoint(float fraction) => CatmullRomPath.PointAt(waypoints, fraction);

    /// <summary>Pop-ups are sequences of the HUD that run on this component.</summary>
    internal void ShowSmallPopUp(UiManager.SmallPopUpMessages msg)
    {
        UiManager.instance?.showSmallPopUp(this, msg);
    }

    internal void ShowLargePopUp(UiManager.LargePopUpMessages msg)
    {
        UiManager.instance?.showLargePopUp(this, msg);
    }

    // The race's operations by their given names; each concern does the work.

    public void checkIfNearFinish() => Finish.checkIfNearFinish();

    public void finishRace() => Finish.finishRace();

    public IEnumerator delayRaceEnd() => Finish.delayRaceEnd();

    public void moveCar_3(GameObject target, float speed, CarBodyScript targetCarBody, ref float targetPathPercentage,
        ref int targetTurnDir, float turnAmount, CarPositionStatus targetPos, Transform lookTargetTransform, bool isPlr) =>
        Route.moveCar_3(target, speed, targetCarBody, ref targetPathPercentage, ref targetTurnDir, turnAmount, targetPos, lookTargetTransform, isPlr);

    /// <summary>One frame of the held-touch zoom: wider view, camera pulled back. Real time.</summary>
    public void ZoomOutEffect()
    {
        zoom.ZoomOut(Time.UnscaledDeltaTime);
        ApplyZoom();
    }

    /// <summary>One frame of the release zoom: back to the normal view, twice as fast.</summary>
    public void ZoomInEffect()
    {
        zoom.ZoomIn(Time.UnscaledDeltaTime);
        ApplyZoom();
    }

    private void ApplyZoom()
    {
        if (mainCamTransform == null) return;
        if (UiManager.instance != null && UiManager.instance.startRace) mainCamTransform.FieldOfView = 75f + zoom.ExtraFieldOfView;
        var director = CamPathScript.instance;
        if (director != null && director.isCameraReset && !driftHelpEnabled)
        {
            var cam = mainCamTransform.Transform;
            var local = cam.LocalPosition;
            cam.LocalPosition = new Vector3(local.X, local.Y, zoom.Depth);
        }
    }

    public void boostPlayer(bool switchOn)
    {
        if (switchOn) playerCar.carSpeed += BoostPower;
        else playerCar.carSpeed = originalPlayerSpeed;
    }

    /// <summary>One frame of the player's drift. <paramref name="targetTurnDir"/> and <paramref name="targetTurnAmount"/> are unused.</summary>
    public void touchDriftCar(CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount, ref bool targetCarCrashed)
    {
        _ = targetTurnDir;
        _ = targetTurnAmount;
        if (targetCarCrashed) return;
        Drift.Frame(targetBody, targetCarPos);
    }

    public void perfectEntry() => Drift.perfectEntry();

    public void drifting() => Drift.drifting();

    public void driftCompletedPerfectly() => Drift.driftCompletedPerfectly();

    public void driftIncomplete() => Drift.driftIncomplete();

    public void driftProlonged() => Drift.driftProlonged();

    public void driftInitiatedEarly() => Drift.driftInitiatedEarly();

    /// <summary>Zone entry of the player: the zone's cone count and bend side. The camera point is not used here.</summary>
    public void turnOn_DriftMapCam(Transform t, int coins, bool direction)
    {
        _ = t;
        Drift.ZoneEntered(coins, direction);
    }

    public void turnOff_DriftMapCam() => Drift.ZoneLeft();

    /// <summary>One frame of the player's flip control. <paramref name="targetTurnDir"/> and <paramref name="targetTurnAmount"/> are unused.</summary>
    public void jumpCarStunt(CarBodyScript targetBody, GameObject targetRollPivot, CarPositionStatus targetCarPos,
        int targetTurnDir, float targetTurnAmount, ref bool targetCarCrashed)
    {
        _ = targetTurnDir;
        _ = targetTurnAmount;
        Flip.Frame(targetBody, targetRollPivot, targetCarPos, targetCarCrashed);
    }

    public void rotateAroundZ(CarBodyScript car) => Flip.rotateAroundZ(car);

    public void landingEffect(CarPositionStatus targetCarPos, CarBodyScript targetCarBody) =>
        Flip.landingEffect(targetCarPos, targetCarBody);

    public void crashCar(GameObject target, CarBodyScript targetBody, int crashType, ref bool targetCarCrashed) =>
        Crashes.crashCar(target, targetBody, crashType, ref targetCarCrashed);

    public IEnumerator delayCrash(GameObject target, CarBodyScript targetBody, Vector3 dir, int driftDir, int postOrPre) =>
        Crashes.delayCrash(target, targetBody, dir, driftDir, postOrPre);

    public IEnumerator wheelCrash(GameObject targetCar, CarBodyScript targetBody) => Crashes.wheelCrash(targetCar, targetBody);

    public IEnumerator outOfTime() => Crashes.outOfTime();

    public void autoDrift(CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount) =>
        OpponentDriftLook.Apply(Host.Tweens, targetBody, targetCarPos, targetTurnDir, targetTurnAmount);

    public void adjustOppSpeed() => Pacing.adjustOppSpeed();

    public void SpeedUpOpponent() => Pacing.SpeedUpOpponent();

    public void OppLerp() => Pacing.OppLerp();

    /// <summary>Opponents' zone entries need no handling: their drift look comes from the zone state.</summary>
    public void OnOppEnterDriftZone(Transform t, int coins, bool direction) => _ = (t, coins, direction);

    public void OnOppExitDriftZone()
    {
    }

    public void startEffect() => Starting.startEffect();

    public IEnumerator stopTweenOnAllCars(float delay) => Starting.stopTweenOnAllCars(delay);

    public IEnumerator preRaceBurnout(TweenCar targetBody) => Starting.preRaceBurnout(targetBody);
}
