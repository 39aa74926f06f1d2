using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Audio;
using Driftline.Game.Camera;
using Driftline.Game.Track;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Race;

/// <summary>
/// The player's drift: the touch and zone state of each frame and the judgement of each zone. One per
/// race; the race core makes a new one when a race is set up.
/// </summary>
internal sealed class PlayerDrift
{
    private readonly TweenController race;

    /// <summary>The end of the drift side's hold, made once, so that a zone's entry allocates nothing.</summary>
    private readonly Action _clearAcuteTurnDir;

    public PlayerDrift(TweenController race)
    {
        this.race = race;
        _clearAcuteTurnDir = () => acuteTurnDirSet = false;
    }

    public bool playerDrifting;
    private bool playerDriftMiss;
    private bool driftTouched;

    /// <summary>Real-time seconds in the current zone.</summary>
    private float playerInDriftZoneTime;

    private bool driftDiscontinued;
    private bool acuteTurnDirSet;

    /// <summary>Drift side of the player, 1 or -1; also steers the front wheels.</summary>
    public float acuteTurnDir;

    private bool isStillInDriftZone;
    private bool turnRight;

    /// <summary>Seconds the pad has been held outside a zone.</summary>
    private float touchTimer;

    /// <summary>Scaled seconds of drifting in the current zone.</summary>
    private float driftTime;

    public ZoneCones Cones { get; } = new();

    private Clock Time => race.Time;

    /// <summary>One frame of the player's drift.</summary>
    public void Frame(CarBodyScript body, CarPositionStatus status)
    {
        bool held = race.touchpad.Touching;
        bool inZone = status.IsInDriftZone;
        if (race.driftHelpEnabled && DriftTutorialHolds(held, inZone, status)) return;

        if (inZone) playerInDriftZoneTime += Time.UnscaledDeltaTime;
        else if (playerInDriftZoneTime != 0) ReportZoneDriftShare();

        if (held && inZone) HoldInZone(body);
        else if (held) HoldOutsideZone(status);
        else Release(body, inZone);
    }

    /// <summary>In the drift tutorial an early touch on the ground warns instead of crashing.</summary>
    private bool DriftTutorialHolds(bool held, bool inZone, CarPositionStatus status)
    {
        var help = HelpHandler.instance;
        if (held && !inZone && !playerDrifting)
        {
            if (!status.carInAir) help?.helpBeforeDriftZone();
            return true;
        }
        if (inZone) help?.driftInstructions();
        else if (help != null && help.showHelp) help.endDriftHelp();
        return false;
    }

    /// <summary>Zone time is real time and drift time scaled, so slow motion lowers the share.</summary>
    private void ReportZoneDriftShare()
    {
        float percentage = driftTime / playerInDriftZoneTime * 100f;
        TimeBarController.instance?.driftPercentEffect(percentage, 0);
        playerInDriftZoneTime = 0;
        driftTime = 0;
    }

    private void HoldInZone(CarBodyScript body)
    {
        driftTouched = true;
        playerDriftMiss = false;
        touchTimer = 0;
        if (playerInDriftZoneTime > 0 && playerInDriftZoneTime < 0.2f) perfectEntry();
        drifting();
        body.isDrifting = true;
        if (!isStillInDriftZone)
        {
            isStillInDriftZone = true;
            if (!acuteTurnDirSet)
            {
                acuteTurnDirSet = true;
                acuteTurnDir = turnRight ? -1f : 1f;
                // Held for 1.5 s.
                race.StartCoroutineAfter(1.5f, _clearAcuteTurnDir);
            }
        }
        var tweens = race.Host.Tweens;
        if (body.carModel_DriftPivot != null)
        {
            tweens.RotateTo(body.carModel_DriftPivot, new TweenArgs
            {
                Value = new Vector3(0, acuteTurnDir * 50f, 0),
                IsLocal = true,
                Duration = 1.25f,
                Ease = EaseType.Spring,
            });
        }
        if (body.mainBody != null)
        {
            tweens.RotateTo(body.mainBody, new TweenArgs
            {
                Value = new Vector3(0, 0, acuteTurnDir * 5f),
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.Spring,
                Loop = LoopType.PingPong,
            });
        }
        race.ZoomOutEffect();
    }

    private void HoldOutsideZone(CarPositionStatus status)
    {
        // A touch in the air belongs to the flip.
        if (status.carInAir) return;
        touchTimer += Time.DeltaTime;
        if (touchTimer > 0.5f)
        {
            touchTimer = 0;
            if (playerDrifting) driftProlonged();
            else driftInitiatedEarly();
        }
        race.ZoomOutEffect();
    }

    private void Release(CarBodyScript body, bool inZone)
    {
        race.ZoomInEffect();
        acuteTurnDirSet = false;
        var ui = UiManager.instance;
        if (playerDrifting)
        {
            playerDrifting = false;
            touchTimer = 0;
            SoundManager.StopSfx(null);
            if (inZone) driftIncomplete();
            else
            {
                if (driftDiscontinued && !race.driftHelpEnabled) driftIncomplete();
                driftDiscontinued = false;
            }
        }
        else if (!inZone)
        {
            if (playerDriftMiss)
            {
                playerDriftMiss = false;
                ui?.showSmallPopUp(race, UiManager.SmallPopUpMessages.driftMiss);
                race.Pacing.ZoneMissed(race.oppCars.Length);
            }
            else driftDiscontinued = false;
            driftTouched = false;
            if (ui != null && !ui.setScoreFlag && ui.countTempScore >= 1) ui.SetScoreOnce();
        }
        else if (!driftTouched) playerDriftMiss = true;
        Straighten(body);
    }

    /// <summary>Requested every frame while tilted; a repeated identical request changes nothing.</summary>
    private void Straighten(CarBodyScript body)
    {
        var pivot = body.carModel_DriftPivot;
        if (pivot != null && EulerAngles.YawOf(pivot.Transform.LocalRotation) > 0.5f)
        {
            race.Host.Tweens.RotateTo(pivot, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Y,
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.EaseInCirc,
            });
        }
        var mainBody = body.mainBody;
        if (mainBody != null && EulerAngles.RollOf(mainBody.Transform.LocalRotation) > 0.5f)
        {
            race.Host.Tweens.RotateTo(mainBody, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Z,
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.Spring,
            });
        }
    }

    /// <summary>At most once per touch: the first in-zone frame of a touch begun within 0.2 s of entering.</summary>
    public void perfectEntry()
    {
        if (playerDrifting) return;
        race.ShowSmallPopUp(UiManager.SmallPopUpMessages.perfectEntry);
    }

    public void drifting()
    {
        var sound = SoundManager.instance;
        if (!playerDrifting) SoundManager.PlaySfx(sound?.Fx_HandBrake, 0.025f);
        playerDrifting = true;
        float t = Time.DeltaTime;
        driftTime += t;
        SoundManager.PlaySfx(sound?.Fx_Drift, 0.015f);
        if (ScoreManager.instance != null) ScoreManager.instance.currentDriftScore += 10f * t;
    }

    /// <summary>Zone entry of the player: the zone's cone count and bend side.</summary>
    public void ZoneEntered(int coins, bool direction)
    {
        Cones.Entered(coins);
        turnRight = direction;
    }

    /// <summary>Zone exit of the player: perfect when every cone of the zone was hit.</summary>
    public void ZoneLeft()
    {
        if (Cones.Left()) driftCompletedPerfectly();
        isStillInDriftZone = false;
    }

    public void driftCompletedPerfectly()
    {
        playerDrifting = false;
        var ui = UiManager.instance;
        if (ui != null && !ui.doubleScoreFlag) ui.DoubleScore();
        race.ShowLargePopUp(UiManager.LargePopUpMessages.perfectDrift);
        // Every perfect drift fills a third of the nitro gauge: three in a row boost the car.
        BoostController.instance?.fillBoost();
        ClearDriftScore();
        CamPathScript.instance?.perfectDriftBlast(race);
    }

    public void driftIncomplete()
    {
        playerDrifting = false;
        driftDiscontinued = true;
        race.ShowSmallPopUp(UiManager.SmallPopUpMessages.incompleteDrift);
        if (race.driftHelpEnabled) HelpHandler.instance?.incompleteDriftHelp();
        ClearDriftScore();
        CamPathScript.instance?.ImperfectDriftBlast(race);
    }

    public void driftProlonged()
    {
        playerDrifting = false;
        race.ShowLargePopUp(UiManager.LargePopUpMessages.driftedTooLong);
        ClearDriftScore();
        CrashPlayer(TweenController.CrashDriftProlonged);
    }

    public void driftInitiatedEarly()
    {
        playerDrifting = false;
        race.ShowLargePopUp(UiManager.LargePopUpMessages.driftedTooSoon);
        CrashPlayer(TweenController.CrashDriftEarly);
    }

    private void CrashPlayer(int crashType)
    {
        var player = race.playerCar;
        race.Crashes.crashCar(player.car, player.carBody, crashType, ref player.carBody.crashed);
    }

    private static void ClearDriftScore()
    {
        if (ScoreManager.instance != null) ScoreManager.instance.currentDriftScore = 0;
    }
}
