using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Track;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Race;

/// <summary>
/// Jumps: the player's flip control in the air, the flip steps, and every car's landing bounce and
/// upside-down check. One per race.
/// </summary>
internal sealed class PlayerFlip(TweenController race)
{
    /// <summary>Roll at landing, in degrees, beyond which the car is on its roof.</summary>
    private const float UpsideDownFrom = 110f;

    private const float UpsideDownTo = 250f;

    /// <summary>The pad is held in the air past the flip threshold.</summary>
    private bool rotatePlayer;

    /// <summary>A flip sequence is running.</summary>
    private bool rotateStarted;

    private readonly FlipSteps steps = new();

    /// <summary>True for a roll (0..360 degrees) that lands the car on its roof.</summary>
    public static bool IsUpsideDown(float roll) => roll > UpsideDownFrom && roll < UpsideDownTo;

    /// <summary>One frame of the player's flip control.</summary>
    public void Frame(CarBodyScript body, GameObject rollPivot, CarPositionStatus status, bool crashed)
    {
        if (crashed)
        {
            rotatePlayer = false;
            return;
        }
        bool flipPossible = status.carInAir && status.allowFlip;
        if (race.flipHelpEnabled)
        {
            var help = HelpHandler.instance;
            if (!flipPossible)
            {
                if (help != null && help.showHelp) help.endFlipInstructions();
            }
            else if (status.airTime > 0.5f) help?.flipInstructions();
        }
        if (!race.touchpad.Touching)
        {
            rotatePlayer = false;
            rotateStarted = false;
        }
        else if (flipPossible)
        {
            if (status.airTime > 0.25f)
            {
                rotatePlayer = true;
                if (!rotateStarted)
                {
                    rotateStarted = true;
                    steps.Restart();
                    race.StartCoroutine(rotateAroundZ(body));
                }
            }
            else rotatePlayer = false;
            return;
        }
        else rotatePlayer = false;
        RecoverRoll(rollPivot);
    }

    /// <summary>Requested every frame while tilted; the identical request is ignored while it runs.</summary>
    private void RecoverRoll(GameObject rollPivot)
    {
        if (rollPivot.Transform.LocalEulerAngles.Z <= 0.1f) return;
        race.Host.Tweens.RotateTo(rollPivot, new TweenArgs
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
        if (!rotatePlayer)
        {
            rotateStarted = false;
            yield break;
        }
        float roll = steps.Next();
        if (car.carModel_RollPivot != null)
        {
            race.Host.Tweens.RotateTo(car.carModel_RollPivot, new TweenArgs
            {
                Value = new Vector3(0, 0, roll),
                Axes = TweenAxes.Z,
                IsLocal = true,
                Duration = 0.25f,
                Ease = EaseType.Linear,
            });
        }
        if (roll == 0f)
        {
            race.ShowSmallPopUp(UiManager.SmallPopUpMessages.flipBonus);
            if (race.flipHelpEnabled) HelpHandler.instance?.endFlipInstructions();
        }
        yield return new WaitForSeconds(0.24f);
        if (!car.crashed) race.StartCoroutine(rotateAroundZ(car));
    }

    /// <summary>
    /// After more than half a second in the air: the upside-down check, a fast pitch catch-up and a bounce
    /// on the axles scaled by the air time.
    /// </summary>
    public IEnumerator landingEffect(CarPositionStatus targetCarPos, CarBodyScript targetCarBody)
    {
        targetCarPos.carLanding = true;
        float airTimeOnLand = targetCarPos.airTime;
        targetCarPos.carLanded(airTimeOnLand);
        float roll = targetCarBody.carModel_RollPivot?.Transform.LocalEulerAngles.Z ?? 0f;
        // Only the player flips; another car on its roof is no crash of the player's.
        if (IsUpsideDown(roll) && targetCarBody == race.playerCar.carBody) race.Crashes.FlipCrash();
        yield return new WaitForSeconds(0.025f);
        targetCarPos.rotateXSpeed = airTimeOnLand * 50f;
        yield return new WaitForSeconds(0.025f);
        float dt = race.Time.DeltaTime;
        float duration = 0.5f * airTimeOnLand;
        float amount = 0.2f * airTimeOnLand + 15f;
        Bounce(targetCarBody.wheelsAndBody_RearPivot, -amount, 1.75f * dt, duration);
        Bounce(targetCarBody.wheelsAndBody_FrontPivot, amount, 8f * dt, duration);
        yield return new WaitForSeconds(0.05f);
        targetCarPos.carLanding = false;
    }

    private void Bounce(Transform? pivot, float pitch, float delay, float duration)
    {
        if (pivot == null) return;
        race.Host.Tweens.PunchRotation(pivot.GameObject, new TweenArgs
        {
            Amount = new Vector3(pitch, 0, 0),
            Delay = delay,
            Duration = duration,
            IsLocal = true,
            Ease = EaseType.EaseInOutExpo,
        });
    }
}
