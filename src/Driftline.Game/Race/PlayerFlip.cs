using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Tweens;
using Driftline.Game.Track;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Race;

/// <summary>
/// Jumps: the player's flip control in the air, the flip steps, and every car's landing bounce and
/// upside-down check. One per race.
/// </summary>
internal sealed class PlayerFlip
{
    private readonly TweenController race;

    /// <summary>Landings, one per car that can be landing at once, made with the race; more join if ever needed.</summary>
    private readonly List<LandingBounce> landings = [];

    /// <summary>The next flip step, made once, so that flipping allocates nothing.</summary>
    private readonly Action _nextFlipStep;

    /// <summary>The car the flip steps turn (the player's).</summary>
    private CarBodyScript? flipCar;

    public PlayerFlip(TweenController race)
    {
        this.race = race;
        for (int i = 0; i < 4; i++) landings.Add(new LandingBounce(race));
        _nextFlipStep = () =>
        {
            if (!flipCar!.crashed) rotateAroundZ(flipCar);
        };
    }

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
                    rotateAroundZ(body);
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
        if (EulerAngles.RollOf(rollPivot.Transform.LocalRotation) <= 0.1f) return;
        race.Host.Tweens.RotateTo(rollPivot, new TweenArgs
        {
            Value = new Vector3(0, 0, 360f),
            Axes = TweenAxes.Z,
            IsLocal = true,
            Duration = 0.75f,
            Ease = EaseType.Linear,
        });
    }

    /// <summary>
    /// One 60-degree flip step every 0.24 s while the pad is held, each a timed sequence of the race core
    /// (none while it is switched off); each full turn earns a bonus.
    /// </summary>
    public void rotateAroundZ(CarBodyScript car)
    {
        if (!race.IsActiveAndEnabled) return;
        if (!rotatePlayer)
        {
            rotateStarted = false;
            return;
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
        flipCar = car;
        race.StartCoroutineAfter(0.24f, _nextFlipStep);
    }

    /// <summary>
    /// After more than half a second in the air: the upside-down check, a fast pitch catch-up and a bounce
    /// on the axles scaled by the air time (see <see cref="LandingBounce"/>).
    /// </summary>
    public void landingEffect(CarPositionStatus targetCarPos, CarBodyScript targetCarBody)
    {
        LandingBounce? free = null;
        foreach (var landing in landings)
            if (!landing.Busy)
            {
                free = landing;
                break;
            }
        if (free == null) landings.Add(free = new LandingBounce(race));
        free.Begin(targetCarPos, targetCarBody);
    }
}
