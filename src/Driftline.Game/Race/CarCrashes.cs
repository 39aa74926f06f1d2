using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Audio;
using Driftline.Game.Camera;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>
/// Crashes: the slide-out, the tumble with its slow motion and crash screen, lost wheels, the flip crash
/// and the time-out. One per race.
/// </summary>
internal sealed class CarCrashes(TweenController race)
{
    /// <summary>The player crashed by landing upside down; the crash screen shows the flip pictures.</summary>
    private bool isFlipCrashed;

    private GameHost Host => race.Host;

    private Clock Time => race.Time;

    /// <summary>Marks the car crashed and starts the animation that fits how it was moving.</summary>
    public void crashCar(GameObject target, CarBodyScript targetBody, int crashType, ref bool targetCarCrashed)
    {
        if (targetCarCrashed) return;
        // The player's crash decides the race, unless a finish or a time-out has already; a time-out
        // decides it before it stops the car.
        bool isPlayer = targetBody == race.playerCar.carBody;
        if (isPlayer && crashType != TweenController.CrashTimeOut && !race.Decide(RaceOutcome.Crashed)) return;
        targetCarCrashed = true;
        SoundManager.StopMusic(null);
        CamPathScript.instance?.turnOff_DriftMapCam();
        int driftDir = DriftSideOf(targetBody);
        var dir = targetBody.Transform.Forward;
        if (targetBody.mainBody != null)
        {
            Host.Tweens.StopAll(targetBody.mainBody);
            Host.Tweens.RotateTo(targetBody.mainBody, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Z,
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.Spring,
            });
        }
        targetBody.switchOnWheelCollider(true);
        if (driftDir != 0) SwingOut(target, targetBody, dir, driftDir);
        else SlideStraight(target, targetBody, dir, crashType);
        SoundManager.PlaySfx(SoundManager.instance?.Fx_Crash, 0.75f);
    }

    /// <summary>1 or -1 when the drift pivot is turned more than 5 degrees either way, else 0.</summary>
    internal static int DriftSideOf(CarBodyScript body)
    {
        float y = body.carModel_DriftPivot?.Transform.LocalEulerAngles.Y ?? 0f;
        if (y > 300f) y -= 360f;
        if (y > 5f || y < -5f) return y > 0 ? 1 : -1;
        return 0;
    }

    /// <summary>A car caught mid-drift slides on, swings out by 70 degrees and then tumbles.</summary>
    private void SwingOut(GameObject target, CarBodyScript body, Vector3 dir, int driftDir)
    {
        var t = target.Transform;
        Host.Tweens.MoveTo(target, new TweenArgs { Position = t.Position + dir * 3f, Duration = 0.6f, Ease = EaseType.Linear });
        Host.Tweens.RotateTo(target, new TweenArgs
        {
            Value = new Vector3(0, driftDir * 70f + t.LocalEulerAngles.Y, 0),
            Axes = TweenAxes.Y,
            IsLocal = true,
            Duration = 0.4f,
            Ease = EaseType.Spring,
            Delay = 0,
        });
        if (body.carModel_DriftPivot != null)
        {
            Host.Tweens.RotateTo(body.carModel_DriftPivot, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Y,
                IsLocal = true,
                Duration = 0.2f,
                Ease = EaseType.Spring,
                Delay = 0,
            });
        }
        race.StartCoroutine(delayCrash(target, body, dir, driftDir, 1));
    }

    /// <summary>A car going straight slides forward, then loses its rear wheels (type 1) or tumbles (type 2).</summary>
    private void SlideStraight(GameObject target, CarBodyScript body, Vector3 dir, int crashType)
    {
        Host.Tweens.MoveBy(target, new TweenArgs { Amount = new Vector3(0, 0, 15f), IsLocal = true, Duration = 3f, Ease = EaseType.EaseOutQuart });
        if (body.carModel_DriftPivot != null)
        {
            Host.Tweens.PunchRotation(body.carModel_DriftPivot, new TweenArgs
            {
                Amount = new Vector3(0, 50f, 0),
                IsLocal = true,
                Delay = 0,
                Duration = 3f,
            });
        }
        if (body.carModel_RollPivot != null) Host.Tweens.StopAll(body.carModel_RollPivot);
        if (crashType == TweenController.CrashDriftProlonged) race.StartCoroutine(wheelCrash(target, body));
        else if (crashType == TweenController.CrashDriftEarly) race.StartCoroutine(delayCrash(target, body, dir, 0, 0));
    }

    /// <summary>
    /// The tumble: the body root leaves the route as a physics body, slow motion runs twice and the crash
    /// screen opens. <paramref name="postOrPre"/>: 1 crash in a drift, 0 straight early crash, -1 flip crash.
    /// </summary>
    public IEnumerator delayCrash(GameObject target, CarBodyScript targetBody, Vector3 dir, int driftDir, int postOrPre)
    {
        _ = target;
        yield return new WaitForSeconds(0.1f);
        var root = targetBody.carMainParent;
        if (root != null)
        {
            var rootTransform = root.Transform;
            Host.Tweens.MoveTo(root, new TweenArgs { Position = rootTransform.Position + dir * 4f, Duration = 2f });
            var side = driftDir == -1 ? targetBody.carModel_RightRollPivot : targetBody.carModel_LeftRollPivot;
            if (side != null)
            {
                Host.Tweens.RotateTo(side, new TweenArgs
                {
                    Value = new Vector3(0, 0, driftDir * 60f),
                    Axes = TweenAxes.Z,
                    IsLocal = true,
                    Duration = 0.9f,
                    Ease = EaseType.EaseOutCubic,
                });
            }
            yield return new WaitForSeconds(0.1f);
            Host.Tweens.StopAll(root);
            // Taken where the body is now: the car has driven on since the crash began, and a point left
            // behind would spin the wreck up into the sky.
            var forcePoint = rootTransform.Position + rootTransform.Right * driftDir * 0.5f;
            WreckPhysics.ReleaseTumbleBody(root);
            rootTransform.SetParent(race.Transform.Parent, true);
            root.AddComponent<CrashSoundEffect>();
            WreckPhysics.Impulse(root, Vector3.UnitY * 600f + dir * 400f, forcePoint);
            WreckPhysics.Impulse(root, dir * 1500f, rootTransform.Position + Vector3.UnitY);
        }
        else yield return new WaitForSeconds(0.1f);
        yield return new WaitForSeconds(0.25f);
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(1.2f);
        if (isFlipCrashed) postOrPre = -1;
        // A car that ran out of time mid-drift tumbles too, but its race shows the time-out screen.
        if (targetBody == race.playerCar.carBody && race.outcome == RaceOutcome.Crashed) UiManager.instance?.showGameOverUI(postOrPre);
        Time.TimeScale = 1f;
        yield return new WaitForSeconds(1f);
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(1f);
        Time.TimeScale = 1f;
    }

    /// <summary>After the wheels have gone: a moment of slow motion, then the crash screen of a held-on drift.</summary>
    private IEnumerator wheelCrashScreen()
    {
        yield return new WaitForSeconds(0.35f);
        Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(1.2f);
        UiManager.instance?.showGameOverUI(1);
        Time.TimeScale = 1f;
    }

    /// <summary>The rear wheels come off and roll away to both sides; the crash screen follows as after any crash.</summary>
    public IEnumerator wheelCrash(GameObject targetCar, CarBodyScript targetBody)
    {
        _ = targetCar;
        yield return new WaitForSeconds(0.05f);
        bool bodyReleased = WreckPhysics.ReleaseOwnBody(targetBody.GameObject);
        var rearLeft = targetBody.wheel_RearLeft;
        var rearRight = targetBody.wheel_RearRight;
        if (rearLeft != null) WreckPhysics.ReleaseWheel(rearLeft);
        if (rearRight != null) WreckPhysics.ReleaseWheel(rearRight);
        if (bodyReleased) WreckPhysics.Impulse(targetBody.GameObject, targetBody.Transform.Forward * 2.5f);
        rearLeft?.Transform.SetParent(race.Transform.Parent, true);
        rearRight?.Transform.SetParent(race.Transform.Parent, true);
        if (rearLeft != null)
        {
            var t = rearLeft.Transform;
            WreckPhysics.Impulse(rearLeft, (t.Forward - t.Right * 0.5f) * 5f);
        }
        if (rearRight != null)
        {
            var t = rearRight.Transform;
            WreckPhysics.Impulse(rearRight, (t.Forward + t.Right * 0.5f) * 5f);
        }
        if (targetBody == race.playerCar.carBody && race.outcome == RaceOutcome.Crashed) race.StartCoroutine(wheelCrashScreen());
    }

    /// <summary>The race timer ran out: the car stops, the time-out screen follows, then the race ends.</summary>
    public IEnumerator outOfTime()
    {
        if (!race.Decide(RaceOutcome.TimedOut)) yield break;
        var player = race.playerCar;
        crashCar(player.car, player.carBody, TweenController.CrashTimeOut, ref player.carBody.crashed);
        race.ShowLargePopUp(UiManager.LargePopUpMessages.outOfTime);
        yield return new WaitForSeconds(1f);
        UiManager.instance?.timeOutUI();
        yield return new WaitForSeconds(1f);
        race.race = false;
    }

    /// <summary>The player landed on its roof: a straight early crash with the flip-crash pictures.</summary>
    public void FlipCrash()
    {
        isFlipCrashed = true;
        var player = race.playerCar;
        crashCar(player.car, player.carBody, TweenController.CrashDriftEarly, ref player.carBody.crashed);
        var ui = UiManager.instance;
        if (ui == null) return;
        var message = ui.crashMsg?.GetComponent<Image>();
        if (message != null) message.Sprite = ui.FlipCrashMsgSprite;
        var tip = ui.crashTip2?.GetComponent<Image>();
        if (tip != null) tip.Sprite = ui.WrongFlipCrashTipSprite;
    }
}
