/*
 * Turns a held touch in the air into stepped rolls of the car, then judges the landing.
 * jumpCarStunt, meant to run once a frame, starts rotateAroundZ, which restarts itself for each
 * further step, and rights the car when the pad is free or no flip is possible. They share
 * rotatePlayer (the chain may go on), rotateStarted (this hold has begun one) and rotateAmount
 * (the next step's angle). landingEffect reads the roll those steps left and crashes the player if
 * it is near upside down.
 */
using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>Jumps: the flip control in the air, the flip steps, and the landing bounce and check.</summary>
public sealed partial class TweenController
{
    /// <summary>One frame of the player's flip control. <paramref name="targetTurnDir"/> and <paramref name="targetTurnAmount"/> are unused.</summary>
    public void jumpCarStunt(CarBodyScript targetBody, GameObject targetRollPivot, CarPositionStatus targetCarPos,
        int targetTurnDir, float targetTurnAmount, ref bool targetCarCrashed)
    {
        _ = targetTurnDir;
        _ = targetTurnAmount;
        if (targetCarCrashed)
        {
            rotatePlayer = false;
            return;
        }
        bool flipPossible = targetCarPos.carInAir && targetCarPos.allowFlip;
        if (flipHelpEnabled)
        {
            var help = HelpHandler.instance;
            if (!flipPossible)
            {
                if (help != null && help.showHelp) help.endFlipInstructions();
            }
            else if (targetCarPos.airTime > 0.5f) help?.flipInstructions();
        }
        if (!touchpad.Touching)
        {
            rotatePlayer = false;
            rotateStarted = false;
        }
        else if (flipPossible)
        {
            if (targetCarPos.airTime > 0.25f)
            {
                rotatePlayer = true;
                // One chain per hold: without the flag, each frame of the touch would start
                // another.
                if (!rotateStarted)
                {
                    rotateStarted = true;
                    rotateAmount = 60f;
                    StartCoroutine(rotateAroundZ(targetBody));
                }
            }
            else rotatePlayer = false;
            // Skips RecoverRoll, whose turn to 360 would compete with the flip steps.
            return;
        }
        else rotatePlayer = false;
        RecoverRoll(targetRollPivot);
    }

    /// <summary>Requested every frame while tilted; the identical request is ignored while it runs.</summary>
    private void RecoverRoll(GameObject rollPivot)
    {
        if (rollPivot.Transform.LocalEulerAngles.Z <= 0.1f) return;
        Host.Tweens.RotateTo(rollPivot, new TweenArgs
        {
            Value = new Vector3(0, 0, 360f),
            Axes = TweenAxes.Z,
            IsLocal = true,
            Duration = 0.75f,
            Ease = EaseType.Linear,
        });
    }

    /// <summary>One 60-degree flip step every 0.24 s while the pad is held; each full turn earns a bonus.</summary>
    public IEnumerator rotateAroundZ(CarBodyScript car)
    {
        // Checked only as a step begins, so a release ends the chain up to 0.24 s later.
        if (!rotatePlayer)
        {
            rotateStarted = false;
            yield break;
        }
        float roll = rotateAmount % 360f;
        if (car.carModel_RollPivot != null)
        {
            Host.Tweens.RotateTo(car.carModel_RollPivot, new TweenArgs
            {
                Value = new Vector3(0, 0, roll),
                Axes = TweenAxes.Z,
                IsLocal = true,
                Duration = 0.25f,
                Ease = EaseType.Linear,
            });
        }
        // Angles are whole multiples of 60, so the exact test holds: the sixth step gives 360 %
        // 360 = 0. It comes five waits, about 1.2 s, after the first, and the bonus shows as that
        // step begins.
        if (roll == 0f)
        {
            ShowSmallPopUp(UiManager.SmallPopUpMessages.flipBonus);
            if (flipHelpEnabled) HelpHandler.instance?.endFlipInstructions();
        }
        rotateAmount += 60f;
        yield return new WaitForSeconds(0.24f);
        if (!car.crashed) StartCoroutine(rotateAroundZ(car));
    }

    /// <summary>
    /// After more than half a second in the air: the upside-down check, a fast pitch catch-up and a bounce
    /// on the axles scaled by the air time.
    /// </summary>
    public IEnumerator landingEffect(CarPositionStatus targetCarPos, CarBodyScript targetCarBody)
    {
        targetCarPos.carLanding = true;
        // Copied before the waits, so the later steps keep this landing's air time even if airTime
        // changes.
        float airTimeOnLand = targetCarPos.airTime;
        targetCarPos.carLanded(airTimeOnLand);
        float roll = targetCarBody.carModel_RollPivot?.Transform.LocalEulerAngles.Z ?? 0f;
        // Within 70 degrees of upside down: 120 crashes, 60 or 300 does not, and a missing pivot
        // counts as upright. The routine runs on after a crash, so carLanding is still cleared.
        if (roll > 110f && roll < 250f) FlipCrash();
        yield return new WaitForSeconds(0.025f);
        targetCarPos.rotateXSpeed = airTimeOnLand * 50f;
        yield return new WaitForSeconds(0.025f);
        float dt = Time.DeltaTime;
        float duration = 0.5f * airTimeOnLand;
        // Air time mainly lengthens the bounce: 1 s gives 15.2 over 0.5 s, 2 s gives 15.4 over 1
        // s.
        float amount = 0.2f * airTimeOnLand + 15f;
        // The axles punch in opposite directions, the rear first: delays are 1.75 and 8 times the
        // frame time.
        Bounce(targetCarBody.wheelsAndBody_RearPivot, -amount, 1.75f * dt, duration);
        Bounce(targetCarBody.wheelsAndBody_FrontPivot, amount, 8f * dt, duration);
        yield return new WaitForSeconds(0.05f);
        targetCarPos.carLanding = false;
    }

    /// <summary>
    /// Crash type 2 also covers a drift started too early, so the flip's own message and tip
    /// sprites are set here.
    /// </summary>
    private void FlipCrash()
    {
        isFlipCrashed = true;
        crashCar(playerCar.car, playerCar.carBody, 2, ref playerCar.carBody.crashed);
        var ui = UiManager.instance;
        if (ui == null) return;
        var message = ui.crashMsg?.GetComponent<Image>();
        if (message != null) message.Sprite = ui.FlipCrashMsgSprite;
        var tip = ui.crashTip2?.GetComponent<Image>();
        if (tip != null) tip.Sprite = ui.WrongFlipCrashTipSprite;
    }

    private void Bounce(Transform? pivot, float pitch, float delay, float duration)
    {
        if (pivot == null) return;
        Host.Tweens.PunchRotation(pivot.GameObject, new TweenArgs
        {
            Amount = new Vector3(pitch, 0, 0),
            Delay = delay,
            Duration = duration,
            IsLocal = true,
            Ease = EaseType.EaseInOutExpo,
        });
    }
}
