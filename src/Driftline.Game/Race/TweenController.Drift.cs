/*
 * Judges the player's drift in touchDriftCar, which hands each frame to one of three handlers:
 * touch held in a drift zone, held outside it, or released. They communicate through flags kept
 * between frames: playerDrifting marks a running drift, playerDriftMiss a zone not touched so far,
 * driftDiscontinued a drift broken off. turnOn_DriftMapCam has to deliver the bend side and cone
 * count before the first held frame in a zone, and turnOff_DriftMapCam decides on exit whether the
 * drift was perfect. Holding too long outside a zone ends in crashCar.
 */
using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Audio;
using Driftline.Game.Camera;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>The player's drift: touch and zone state each frame, and the judgement of each zone.</summary>
public sealed partial class TweenController
{
    /// <summary>One frame of the player's drift. <paramref name="targetTurnDir"/> and <paramref name="targetTurnAmount"/> are unused.</summary>
    public void touchDriftCar(CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount, ref bool targetCarCrashed)
    {
        _ = targetTurnDir;
        _ = targetTurnAmount;
        if (targetCarCrashed) return;
        bool held = touchpad.Touching;
        bool inZone = targetCarPos.IsInDriftZone;
        // When the tutorial takes the frame, nothing below runs, so touchTimer stands still and an
        // early touch cannot build up to a crash.
        if (driftHelpEnabled && DriftTutorialHolds(held, inZone, targetCarPos)) return;

        // Counts whether or not the touch is held. The first frame outside reports the time and
        // zeroes it, which closes the second branch until the next zone.
        if (inZone) playerInDriftZoneTime += Time.UnscaledDeltaTime;
        else if (playerInDriftZoneTime != 0) ReportZoneDriftShare();

        if (held && inZone) HoldInZone(targetBody);
        else if (held) HoldOutsideZone(targetCarPos);
        else Release(targetBody, inZone);
    }

    /// <summary>In the drift tutorial an early touch on the ground warns instead of crashing.</summary>
    private bool DriftTutorialHolds(bool held, bool inZone, CarPositionStatus status)
    {
        var help = HelpHandler.instance;
        // A running drift is let through, so holding on too long after a zone still crashes the
        // car in the tutorial. In the air the touch is swallowed without a warning.
        if (held && !inZone && !playerDrifting)
        {
            if (!status.carInAir && help != null) StartCoroutine(help.helpBeforeDriftZone());
            return true;
        }
        if (inZone) help?.driftInstructions();
        else if (help != null && help.showHelp) help.endDriftHelp();
        return false;
    }

    /// <summary>Zone time is real time and drift time scaled, so slow motion lowers the share.</summary>
    private void ReportZoneDriftShare()
    {
        // A full hold of 2 real seconds at half speed counts as 1 s of drift, hence 50 percent.
        // The caller's test for a nonzero zone time prevents a division by zero.
        float percentage = driftTime / playerInDriftZoneTime * 100f;
        TimeBarController.instance?.driftPercentEffect(percentage, 0);
        playerInDriftZoneTime = 0;
        driftTime = 0;
    }

    private void HoldInZone(CarBodyScript body)
    {
        // Keeps a later release in this zone from counting as a miss. Zeroing touchTimer below
        // makes the half second allowed after the zone start at its exit.
        driftTouched = true;
        playerDriftMiss = false;
        touchTimer = 0;
        // Must precede drifting(), which sets playerDrifting and would make perfectEntry return at
        // once. A first held frame at 0.15 s earns the bonus, one at 0.25 s does not.
        if (playerInDriftZoneTime > 0 && playerInDriftZoneTime < 0.2f) perfectEntry();
        drifting();
        body.isDrifting = true;
        // The side is picked once per zone, as the flag stays set until turnOff_DriftMapCam. If
        // acuteTurnDirSet is still set from a zone just before, the old side is kept.
        if (!isStillInDriftZone)
        {
            isStillInDriftZone = true;
            if (!acuteTurnDirSet)
            {
                acuteTurnDirSet = true;
                acuteTurnDir = turnRight ? -1f : 1f;
                StartCoroutine(resetAcuteDirFlag());
            }
        }
        // In a right-hand bend acuteTurnDir is -1, so the yaw target is -50 degrees and the body
        // roll below swings to -5.
        if (body.carModel_DriftPivot != null)
        {
            Host.Tweens.RotateTo(body.carModel_DriftPivot, new TweenArgs
            {
                Value = new Vector3(0, acuteTurnDir * 50f, 0),
                IsLocal = true,
                Duration = 1.25f,
                Ease = EaseType.Spring,
            });
        }
        if (body.mainBody != null)
        {
            Host.Tweens.RotateTo(body.mainBody, new TweenArgs
            {
                Value = new Vector3(0, 0, acuteTurnDir * 5f),
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.Spring,
                Loop = LoopType.PingPong,
            });
        }
        ZoomOutEffect();
    }

    private void HoldOutsideZone(CarPositionStatus status)
    {
        // A touch in the air belongs to the flip.
        if (status.carInAir) return;
        touchTimer += Time.DeltaTime;
        // Either way the car crashes; the branches differ in the cause, a drift carried on past
        // the zone or a touch with no drift running.
        if (touchTimer > 0.5f)
        {
            touchTimer = 0;
            if (playerDrifting) driftProlonged();
            else driftInitiatedEarly();
        }
        ZoomOutEffect();
    }

    /// <summary>
    /// Runs on every frame without a touch, so the flags are cleared as they are handled, to judge
    /// each event once.
    /// </summary>
    private void Release(CarBodyScript body, bool inZone)
    {
        ZoomInEffect();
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
                // Letting go outside the zone is accepted unless an earlier drift was broken off.
                // The flag is cleared after the call because driftIncomplete sets it.
                if (driftDiscontinued && !driftHelpEnabled) driftIncomplete();
                driftDiscontinued = false;
            }
        }
        else if (!inZone)
        {
            // A miss is noted inside the zone but judged only after it, since a touch could still
            // come and clear the flag. With 4 opponents driftMissFactor grows by 0.6.
            if (playerDriftMiss)
            {
                playerDriftMiss = false;
                if (ui != null) StartCoroutine(ui.showSmallPopUp(UiManager.SmallPopUpMessages.driftMiss));
                driftMissFactor += oppCars.Length * 0.15f;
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
        // At half a degree or less no further tween is requested.
        if (pivot != null && pivot.Transform.LocalEulerAngles.Y > 0.5f)
        {
            Host.Tweens.RotateTo(pivot, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Y,
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.EaseInCirc,
            });
        }
        var mainBody = body.mainBody;
        if (mainBody != null && mainBody.Transform.LocalEulerAngles.Z > 0.5f)
        {
            Host.Tweens.RotateTo(mainBody, new TweenArgs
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
        ShowSmallPopUp(UiManager.SmallPopUpMessages.perfectEntry);
    }

    public void drifting()
    {
        var sound = SoundManager.instance;
        // Tested before the flag is set, so the hand brake sounds only on the first frame of a
        // drift.
        if (!playerDrifting) SoundManager.PlaySfx(sound?.Fx_HandBrake, 0.025f);
        playerDrifting = true;
        float t = Time.DeltaTime;
        driftTime += t;
        SoundManager.PlaySfx(sound?.Fx_Drift, 0.015f);
        // Ten points per second of game time: a drift of 1.5 s adds 15.
        if (ScoreManager.instance != null) ScoreManager.instance.currentDriftScore += 10f * t;
    }

    /// <summary>Zone entry of the player: the zone's cone count and bend side. The camera point is not used here.</summary>
    public void turnOn_DriftMapCam(Transform t, int coins, bool direction)
    {
        _ = t;
        totalCoins = coins;
        turnRight = direction;
    }

    /// <summary>Zone exit of the player: perfect when every cone of the zone was hit.</summary>
    public void turnOff_DriftMapCam()
    {
        // Without the second test a zone with no cones would count as perfect, as 0 >= 0 holds.
        // The hit count may be cleared only after this comparison.
        if (countHitCones >= totalCoins && totalCoins != 0) driftCompletedPerfectly();
        countHitCones = 0;
        isStillInDriftZone = false;
    }

    public void driftCompletedPerfectly()
    {
        // Ends the drift at the zone exit, so that letting go afterwards cannot reach the
        // incomplete-drift check in Release.
        playerDrifting = false;
        var ui = UiManager.instance;
        if (ui != null && !ui.doubleScoreFlag) ui.DoubleScore();
        ShowLargePopUp(UiManager.LargePopUpMessages.perfectDrift);
        ClearDriftScore();
        if (CamPathScript.instance != null) StartCoroutine(CamPathScript.instance.perfectDriftBlast());
    }

    public void driftIncomplete()
    {
        playerDrifting = false;
        // Remembered for Release: if the player drifts again in the zone and lets go outside it,
        // that drift still counts as incomplete.
        driftDiscontinued = true;
        ShowSmallPopUp(UiManager.SmallPopUpMessages.incompleteDrift);
        if (driftHelpEnabled) HelpHandler.instance?.incompleteDriftHelp();
        ClearDriftScore();
        if (CamPathScript.instance != null) StartCoroutine(CamPathScript.instance.ImperfectDriftBlast());
    }

    public void driftProlonged()
    {
        playerDrifting = false;
        ShowLargePopUp(UiManager.LargePopUpMessages.driftedTooLong);
        ClearDriftScore();
        crashCar(playerCar.car, playerCar.carBody, 1, ref playerCar.carBody.crashed);
    }

    public void driftInitiatedEarly()
    {
        playerDrifting = false;
        ShowLargePopUp(UiManager.LargePopUpMessages.driftedTooSoon);
        // Passes 2 where driftProlonged passes 1, and leaves the drift score as it is.
        crashCar(playerCar.car, playerCar.carBody, 2, ref playerCar.carBody.crashed);
    }

    public IEnumerator resetAcuteDirFlag()
    {
        // Only the lock is opened; acuteTurnDir keeps its value, so a drift still running does not
        // change side.
        yield return new WaitForSeconds(1.5f);
        acuteTurnDirSet = false;
    }

    private static void ClearDriftScore()
    {
        if (ScoreManager.instance != null) ScoreManager.instance.currentDriftScore = 0;
    }

    /// <summary>Pop-ups are sequences of the HUD that run on this component.</summary>
    private void ShowSmallPopUp(UiManager.SmallPopUpMessages msg)
    {
        if (UiManager.instance != null) StartCoroutine(UiManager.instance.showSmallPopUp(msg));
    }

    private void ShowLargePopUp(UiManager.LargePopUpMessages msg)
    {
        if (UiManager.instance != null) StartCoroutine(UiManager.instance.showLargePopUp(msg));
    }
}
