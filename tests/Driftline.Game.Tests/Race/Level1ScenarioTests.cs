/*
 * Plays the first zone of the shipped first level and checks how one touch ends: perfect when held
 * through the zone and released, too soon when held on after a perfect drift, too long when it
 * began late and ran past the end. The Level1 helper builds the headless race, clicks the start
 * button and is ready only once the race is running. The tests then wait for the zone, work the
 * touchpad and count pop-ups.
 */
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Race;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Race;

/// <summary>
/// The first drift zone of the shipped first level, its cones and markers, with the pad worked by hand.
/// The level's drift lesson is off: these are the race's own rules.
/// </summary>
public class Level1ScenarioTests
{
    private sealed class Level1 : IDisposable
    {
        private readonly MemoryLogSink _log = new();

        public Level1()
        {
            var runner = new HeadlessRunner(seed: 3);
            // The sink is added before the race is built, so messages logged during its set-up are
            // caught too.
            runner.Host.LogSinks.Add(_log);
            Race = new HeadlessRace(runner, AutoplayMode.None, tutorial: false);
            Scene = Race.Scene!;
            Race.Runner.RunFor(0.5f);
            Assert.True(Scene.Canvas.StartButton.Click());
            // The limit is in frames: 600 make ten seconds at 60 a second.
            Assert.True(Race.Runner.RunUntil(() => Scene.Race.race, 600));
        }

        public HeadlessRace Race { get; }
        public RaceScene Scene { get; }
        public TweenCar Player => Scene.Race.playerCar;

        /// <summary>
        /// Seconds become whole frames at 60 a second, with any fraction cut off: 30 s gives 1800
        /// frames.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float seconds) => Race.Runner.RunUntil(condition, (int)(seconds * 60));

        public int LogCount(string fragment) => _log.Count(fragment);

        public void Dispose() => Race.Runner.Host.LogSinks.Remove(_log);
    }

    [Fact]
    public void A_drift_through_the_whole_first_zone_knocks_every_cone_and_is_perfect()
    {
        using var level = new Level1();
        Assert.True(level.RunUntil(() => level.Player.carPos.IsInDriftZone, 30f));
        level.Scene.Touchpad.touchPadDown();
        Assert.True(level.RunUntil(() => !level.Player.carPos.IsInDriftZone, 15f));
        level.Race.Runner.Step();
        level.Scene.Touchpad.touchPadUp();
        level.Race.Runner.RunFor(1f);

        Assert.Equal(1, level.Race.PopUps.Count(UiManager.SmallPopUpMessages.perfectEntry));
        Assert.Equal(1, level.Race.PopUps.Count(UiManager.LargePopUpMessages.perfectDrift));
        Assert.False(level.Player.carBody.crashed);
        Assert.Equal(0, level.Scene.Race.countHitCones);
    }

    [Fact]
    public void Holding_on_after_a_perfect_drift_counts_as_a_drift_started_too_soon()
    {
        using var level = new Level1();
        Assert.True(level.RunUntil(() => level.Player.carPos.IsInDriftZone, 30f));
        level.Scene.Touchpad.touchPadDown();
        // The pad is never released. The perfect drift is settled first, and the touch that is
        // still held is then judged as one made outside a drift, so a single touch yields both
        // messages.
        Assert.True(level.RunUntil(() => level.Player.carBody.crashed, 20f));
        Assert.Equal(1, level.Race.PopUps.Count(UiManager.LargePopUpMessages.perfectDrift));
        Assert.Equal(1, level.Race.PopUps.Count(UiManager.LargePopUpMessages.driftedTooSoon));
        Assert.Equal(0, level.Race.PopUps.Count(UiManager.LargePopUpMessages.driftedTooLong));
    }

    [Fact]
    public void Holding_on_past_the_first_zone_crashes_with_the_prolonged_drift_screen()
    {
        using var level = new Level1();
        Assert.True(level.RunUntil(() => level.Player.carPos.IsInDriftZone, 30f));
        // A late touch misses the zone's first cones, so the drift is still running at the zone's end.
        level.Race.Runner.RunFor(1.5f);
        level.Scene.Touchpad.touchPadDown();
        Assert.True(level.RunUntil(() => level.Player.carBody.crashed, 20f));
        Assert.False(level.Player.carPos.IsInDriftZone);
        Assert.Equal(0, level.Race.PopUps.Count(UiManager.LargePopUpMessages.perfectDrift));
        Assert.Equal(1, level.Race.PopUps.Count(UiManager.LargePopUpMessages.driftedTooLong));
        level.Race.Runner.RunFor(4f);
        Assert.Equal(RaceResultKind.Crashed, level.Scene.Ui.requestedResult);
        // The requested screen is read from the log, where 1 stands for the prolonged drift.
        Assert.Equal(1, level.LogCount("game over (1)"));
    }
}
