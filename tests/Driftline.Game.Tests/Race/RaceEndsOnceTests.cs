using Driftline.Engine.Diagnostics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Race;

/// <summary>Every race ends, and ends once: one result screen, one report, at most one loss.</summary>
public sealed class RaceEndsOnceTests
{
    private const int Budget = 60 * 120;

    /// <summary>Random touches on these levels used to bring a time-out and a crash within a few frames.</summary>
    [Theory]
    [InlineData(17, 424242)]
    [InlineData(21, 1009)]
    [InlineData(12, 1003)]
    [InlineData(25, 1017)]
    public void Random_touches_end_a_race_with_one_screen_and_one_report(int level, int seed)
    {
        var log = new MemoryLogSink();
        var race = new HeadlessRace(new HeadlessRunner(seed: seed), AutoplayMode.Random, seed, RaceLevel.Shipped(level));
        race.Runner.Host.LogSinks.Add(log);
        var report = race.Run(Budget);
        // Long after the end nothing changes any more.
        race.Runner.Step(600);
        Assert.Equal(1, log.Count("Result screen:"));
        Assert.Equal(report.Result, race.Report().Result);
        Assert.Equal(report.Result is "crashed" or "timedOut" ? 1 : 0, race.Runner.Host.Preferences.GetInt(UiManager.LossCountKey, 0));
    }

    [Fact]
    public void A_player_who_finishes_behind_every_opponent_ends_the_race()
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 4), AutoplayMode.None, 4, RaceLevel.Shipped(5));
        var scene = race.Scene!;
        var runner = race.Runner;
        runner.RunFor(HeadlessRace.StartPressTime);
        Assert.True(scene.Canvas.StartButton.Click());
        float? crossedAt = null;
        Assert.True(runner.RunUntil(() =>
        {
            // The clock is kept up, so only the finish can end this race.
            var bar = runner.Host.Managers.Get<TimeBarController>();
            if (bar != null) bar.fillValue = 1f;
            if (crossedAt == null && scene.Race.playerCar.carPos.trackFinished) crossedAt = runner.Host.Clock.Time;
            return crossedAt != null && !scene.Race.race;
        }, Budget), "the race never ends");
        Assert.Equal(RaceResultKind.Finished, scene.Ui.requestedResult);
        Assert.Equal((scene.Race.oppCars.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Race.playerCar.rankCard.Text);
        Assert.InRange(runner.Host.Clock.Time - crossedAt!.Value, 2.45f, 2.6f);
        Assert.InRange(scene.Race.playerCar.pathPercentage, 0.75f, 0.85f);
    }
}
