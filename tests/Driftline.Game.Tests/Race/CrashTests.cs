/*
 * Checks what a crash or a time-out does to the car, the clock and the result screen. Each test
 * starts a RaceRig, requests a crash through crashCar or starts the outOfTime coroutine, and then
 * runs the clock past the waits involved. The two paths share the player's crashed flag, and the
 * first one to set it decides which result screen is opened.
 */
using Driftline.Game.Race;
using Driftline.Game.Ui;
using Large = Driftline.Game.Ui.UiManager.LargePopUpMessages;

namespace Driftline.Game.Tests.Race;

/// <summary>Crash requests made the way the race timer and the drift judgement make them.</summary>
public class CrashTests
{
    /// <summary>
    /// The flag is passed by reference, so crashCar sets it during the call and a later request can
    /// see it at once.
    /// </summary>
    private static void Crash(RaceRig rig, int crashType) =>
        rig.Race.crashCar(rig.Player.car, rig.PlayerBody, crashType, ref rig.PlayerBody.crashed);

    [Fact]
    public void A_straight_wheel_crash_loses_the_rear_wheels_and_opens_the_held_drift_crash_screen()
    {
        using var rig = new RaceRig().Started();
        rig.Runner.RunFor(0.5f);
        Crash(rig, TweenController.CrashDriftProlonged);
        Assert.True(rig.PlayerBody.crashed);
        rig.Runner.RunFor(4f);
        // The wheels come loose from the car while the body keeps its parent, which sets this
        // crash apart from a tumble.
        Assert.Null(rig.PlayerBody.wheel_RearLeft!.Transform.Parent);
        Assert.Null(rig.PlayerBody.wheel_RearRight!.Transform.Parent);
        Assert.NotNull(rig.PlayerBody.carMainParent!.Transform.Parent);
        // Index 1 counts requests for the held-drift screen and index 0 those for the early-drift
        // one.
        Assert.Equal(1, rig.GameOverRequests(1));
        Assert.Equal(0, rig.GameOverRequests(0));
        Assert.Equal(RaceResultKind.Crashed, rig.Ui.requestedResult);
        Assert.Equal(RaceOutcome.Crashed, rig.Race.outcome);
        Assert.Equal(1f, rig.Runner.Host.Clock.TimeScale);
    }

    [Fact]
    public void A_second_crash_request_changes_nothing()
    {
        using var rig = new RaceRig().Started();
        Crash(rig, TweenController.CrashDriftEarly);
        // Comes in the same frame as the first, before any coroutine has moved on, so the crashed
        // flag is what has to stop it.
        Crash(rig, TweenController.CrashDriftEarly);
        rig.Runner.RunFor(4f);
        Assert.Equal(1, rig.GameOverRequests(0));
    }

    /// <summary>
    /// The order matters: normal speed at first, half speed, normal again, then the crash screen
    /// request, and a second spell at half speed. Each RunUntil starts where the previous one
    /// stopped, and fails if the state is not reached within its limit.
    /// </summary>
    [Fact]
    public void The_tumble_slows_time_twice_and_ends_at_normal_speed()
    {
        using var rig = new RaceRig().Started();
        var clock = rig.Runner.Host.Clock;
        Crash(rig, TweenController.CrashDriftEarly);
        rig.Runner.RunFor(0.3f);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(rig.RunUntil(() => clock.TimeScale == 0.5f, 1f));
        Assert.True(rig.RunUntil(() => clock.TimeScale == 1f, 3f));
        Assert.Equal(1, rig.GameOverRequests(0));
        Assert.True(rig.RunUntil(() => clock.TimeScale == 0.5f, 2f));
        Assert.True(rig.RunUntil(() => clock.TimeScale == 1f, 3f));
    }

    [Fact]
    public void Time_out_on_a_straight_shows_the_time_out_screen_and_ends_the_race()
    {
        using var rig = new RaceRig().Started();
        using var scope = rig.Enter();
        rig.Race.StartCoroutine(rig.Race.outOfTime());
        // Already true before the runner steps, so no other crash can slip in during the wait for
        // the screen.
        Assert.True(rig.PlayerBody.crashed);
        Assert.Equal(1, rig.Count(Large.outOfTime));
        // The two runs put the screen between 0.9 and 1.1 seconds after the time-out; the race
        // flag stays set for about one more second.
        rig.Runner.RunFor(0.9f);
        Assert.Equal(RaceResultKind.None, rig.Ui.requestedResult);
        rig.Runner.RunFor(0.2f);
        Assert.Equal(RaceResultKind.TimedOut, rig.Ui.requestedResult);
        Assert.True(rig.Race.race);
        rig.Runner.RunFor(1f);
        Assert.False(rig.Race.race);
        rig.Runner.RunFor(3f);
        // Looks again after three more seconds, so a crash screen that arrived late and replaced
        // the result would be noticed.
        Assert.Equal(RaceResultKind.TimedOut, rig.Ui.requestedResult);
    }

    [Fact]
    public void Time_out_mid_drift_tumbles_but_shows_only_the_time_out_screen()
    {
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.15f, 0.3f)]).Started();
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        // Pressing the pad inside the zone starts the drift, which makes the time-out end in a
        // tumble instead of a straight crash.
        rig.Pad.touchPadDown();
        rig.Runner.RunFor(1f);
        var clock = rig.Runner.Host.Clock;
        float crashedAt = clock.Time;
        rig.Race.StartCoroutine(rig.Race.outOfTime());
        // Both screens wait in scaled time, which the tumble's slow motion stretches.
        Assert.True(rig.RunUntil(() => rig.Ui.requestedResult == RaceResultKind.TimedOut, 3f));
        // The delay is one second of game time. At half speed that takes up to two real seconds,
        // which is why the limit above is three.
        Assert.InRange(clock.Time - crashedAt, 0.98f, 1.05f);
        rig.Runner.RunFor(4f);
        Assert.Equal(0, rig.GameOverRequests(1));
        Assert.Equal(RaceResultKind.TimedOut, rig.Ui.requestedResult);
        Assert.Equal(RaceOutcome.TimedOut, rig.Race.outcome);
        // Passes when the body has no parent at all or one without a CarBodyScript; either way it
        // has left the car it was driving on.
        Assert.Null(rig.PlayerBody.carMainParent!.Transform.Parent?.GameObject.GetComponent<Driftline.Game.Track.CarBodyScript>());
    }

    [Fact]
    public void A_time_out_after_a_crash_opens_no_time_out_screen()
    {
        using var rig = new RaceRig().Started();
        Crash(rig, TweenController.CrashDriftEarly);
        // The crash has already set the flag, so the coroutine must end without its message and
        // without changing the result.
        using (rig.Enter()) rig.Race.StartCoroutine(rig.Race.outOfTime());
        rig.Runner.RunFor(5f);
        Assert.Equal(1, rig.GameOverRequests(0));
        Assert.Equal(0, rig.Count(Large.outOfTime));
        Assert.Equal(RaceResultKind.Crashed, rig.Ui.requestedResult);
    }
}
