/*
 * Runs single races without a window and checks the start sequence, the autoplay modes,
 * repeatability and the report. A HeadlessRunner advances the frames, a HeadlessRace holds the
 * scene and counts its pop-ups, and a RaceReport sums up the result. Most tests let Run play to an
 * end or to the frame budget; the start test steps the runner by hand, and RunWatching steps it
 * while looking at the scene between frames.
 */
using System.Text.Json;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Headless;

public class HeadlessRaceTests
{
    /// <summary>
    /// 3600 frames, the limit that keeps a race which never ends from hanging the test.
    /// </summary>
    private const int Budget = 60 * 60;

    [Fact]
    public void Start_button_runs_the_count_down_and_releases_the_race()
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 5), AutoplayMode.None);
        var scene = race.Scene!;
        var runner = race.Runner;
        runner.RunFor(0.3f);
        Assert.True(scene.Ui.countDownReady!.ActiveSelf, "the Ready sign shows 0.1 s after the scene starts");
        Assert.False(scene.Ui.gameplayUI!.ActiveSelf);
        runner.RunFor(2f);
        Assert.False(scene.Race.race, "nothing starts before the start button");

        // No frame runs between the click and the next check, so the click itself must hide the
        // start panel.
        Assert.True(scene.Canvas.StartButton.Click());
        float pressed = runner.Time;
        Assert.False(scene.Ui.startUI!.ActiveSelf);
        Assert.True(runner.RunUntil(() => scene.Ui.startRace, 600));
        Assert.True(scene.Ui.gameplayUI!.ActiveSelf);
        float countDownFrom = runner.Time;
        // Two waits follow the press: up to 3.1 s until the UI sets startRace, then about 1.5 s
        // until the race flag itself is set. They are timed apart so that a shift in one cannot
        // hide in the other.
        Assert.InRange(countDownFrom - pressed, 0.95f, 3.1f);
        Assert.True(runner.RunUntil(() => scene.Race.race, 600));
        Assert.InRange(runner.Time - countDownFrom, 1.45f, 1.6f);
        Assert.False(scene.Ui.countDownReady.ActiveSelf);
        Assert.False(scene.Ui.countDownGo!.ActiveSelf);
    }

    [Fact]
    public void Without_touches_every_zone_is_missed_and_the_pad_is_never_held()
    {
        // With the help on, the first zone would wait for a touch for good.
        var race = new HeadlessRace(new HeadlessRunner(seed: 5), AutoplayMode.None, tutorial: false);
        bool everHeld = false;
        // The |= keeps a touch seen in any check, so even a hold of one frame fails the test.
        var report = RunWatching(race, () => everHeld |= race.Scene!.Touchpad.Touching);
        Assert.False(everHeld);
        Assert.NotEqual("crashed", report.Result);
        Assert.Equal(0, report.TotalScore);
        Assert.Equal(0, race.PopUps.Count(UiManager.LargePopUpMessages.perfectDrift));
        Assert.Equal(0, race.PopUps.Count(UiManager.SmallPopUpMessages.perfectEntry));
        Assert.True(race.PopUps.Count(UiManager.SmallPopUpMessages.driftMiss) >= 1);
    }

    [Fact]
    public void Perfect_autoplay_drifts_each_zone_and_flips_without_crashing()
    {
        // Level 2 brings the first jumps, long enough for a whole flip.
        var race = new HeadlessRace(new HeadlessRunner(seed: 5), AutoplayMode.Perfect, level: RaceLevel.Shipped(2));
        var report = race.Run(Budget);
        Assert.Equal("finished", report.Result);
        Assert.NotNull(report.Rank);
        // The counts belong to the shipped level 2: two perfect drifts with two perfect entries,
        // and two flip bonuses. Changing that level's zones or jumps means changing these numbers
        // too.
        Assert.Equal(2, race.PopUps.Count(UiManager.LargePopUpMessages.perfectDrift));
        Assert.Equal(2, race.PopUps.Count(UiManager.SmallPopUpMessages.perfectEntry));
        Assert.Equal(0, race.PopUps.Count(UiManager.SmallPopUpMessages.incompleteDrift));
        Assert.Equal(0, race.PopUps.Count(UiManager.SmallPopUpMessages.driftMiss));
        Assert.Equal(2, race.PopUps.Count(UiManager.SmallPopUpMessages.flipBonus));
        Assert.False(race.Scene!.Race.playerCar.carBody.crashed);
    }

    [Fact]
    public void Random_autoplay_is_repeatable_for_a_seed()
    {
        // The two runs share no objects, just the seeds: 9 for the runner and 4 for the autoplay.
        // Comparing the whole JSON text also catches a difference in frames, score or pop-ups.
        string first = new HeadlessRace(new HeadlessRunner(seed: 9), AutoplayMode.Random, seed: 4).Run(Budget).ToJson();
        string second = new HeadlessRace(new HeadlessRunner(seed: 9), AutoplayMode.Random, seed: 4).Run(Budget).ToJson();
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_spent_frame_budget_reports_a_running_race()
    {
        var report = new HeadlessRace(new HeadlessRunner(seed: 5), AutoplayMode.None).Run(120);
        Assert.Equal("running", report.Result);
        // The budget is used up exactly, neither cut short nor overrun by a frame.
        Assert.Equal(120, report.Frames);
    }

    [Fact]
    public void The_report_is_one_line_of_json_with_the_agreed_fields()
    {
        var report = new RaceReport("Level1", "finished", null, 12, 900,
            [new("perfectDrift", 1), new("perfectEntry", 2)]);
        string json = report.ToJson();
        Assert.DoesNotContain('\n', json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal("Level1", root.GetProperty("scene").GetString());
        Assert.Equal("finished", root.GetProperty("result").GetString());
        // GetProperty throws on a missing field, so a race without a rank must still write the
        // field, as null.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("rank").ValueKind);
        Assert.Equal(12, root.GetProperty("totalScore").GetInt32());
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        Assert.Equal(1, root.GetProperty("popups").GetProperty("perfectDrift").GetInt32());
        Assert.Equal(2, root.GetProperty("popups").GetProperty("perfectEntry").GetInt32());
        // GetString throws on a JSON number, so the rank has to be written as text, "3" and not 3.
        Assert.Equal("3", JsonDocument.Parse((report with { Rank = "3" }).ToJson()).RootElement.GetProperty("rank").GetString());
    }

    private static RaceReport RunWatching(HeadlessRace race, Action watch)
    {
        var scene = race.Scene!;
        scene.Canvas.StartButton.Click();
        // The watcher runs before the end test, so the state in which the result appears is
        // watched as well. The wait ends when a result is requested or when the budget is spent,
        // and the report is taken either way.
        race.Runner.RunUntil(() =>
        {
            watch();
            return scene.Ui.requestedResult != RaceResultKind.None || race.Runner.Frames >= Budget;
        }, Budget);
        return race.Report();
    }
}
