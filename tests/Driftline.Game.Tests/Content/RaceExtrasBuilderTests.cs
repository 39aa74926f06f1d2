/*
 * Checks the additions built on top of a finished race scene: the ranking board and the time
 * manipulator with its drift entries. One test builds them with level 1 and compares counts and
 * positions; the other plays a whole race by autopilot and reads the board afterwards. In both,
 * RaceExtrasBuilder.Build needs the RaceScene first, because it adds to that scene.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Content;

public sealed class RaceExtrasBuilderTests
{
    [Fact]
    public void Level1_gets_a_board_row_per_car_and_an_entry_per_drift_zone()
    {
        var runner = new HeadlessRunner(seed: 3);
        RaceExtras? extras = null;
        RaceScene? scene = null;
        runner.BuildScene("Level1", _ =>
        {
            scene = RaceSceneBuilder.Build(runner.Host, Game.Content.Levels.Level1);
            extras = RaceExtrasBuilder.Build(runner.Host, scene, speedUpBetweenZones: true);
        });
        Assert.NotNull(extras);
        Assert.Equal(scene!.Opponents.Count + 1, extras.Board.racerRankPallete.Length);
        Assert.All(extras.Board.racerRankPallete, row => Assert.True(row.playerName!.Transform.IsChildOf(scene.Ui.RankPallete!.Transform)));

        var starts = new List<GameObject>();
        runner.Host.FindAllWithTag("StartDriftZone", starts);
        var entries = extras.TimeManipulator!.driftEntries;
        Assert.Equal(scene.Geometry.DriftZones.Count, entries.Count);
        for (int k = 0; k < entries.Count; k++)
            Assert.Equal(0f, (entries[k].Position - starts[k].Transform.Position).Length(), 3);
    }

    [Fact]
    public void A_perfect_run_puts_the_player_on_the_board_with_the_race_time()
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 4, frameTime: 1f / 60f), AutoplayMode.Perfect, seed: 4);
        // The board is built before the race runs, so it is in place when the cars finish. The
        // limit of 60 × 240 frames is 240 simulated seconds.
        var extras = RaceExtrasBuilder.Build(race.Runner.Host, race.Scene!, speedUpBetweenZones: false);
        race.Run(maxFrames: 60 * 240);

        Assert.Equal(RaceResultKind.Finished, race.Scene!.Ui.requestedResult);
        var rows = extras.Board.racerRankPallete;
        Assert.InRange(extras.Board.FilledRows, 1, rows.Length);
        int playerRows = 0;
        // Only the filled rows are read. Each must hold "You" or a listed opponent name, and "You"
        // must turn up exactly once.
        for (int i = 0; i < extras.Board.FilledRows; i++)
        {
            string name = rows[i].playerName!.Value;
            if (name == "You") playerRows++;
            else Assert.Contains(name, OpponentNames.Names);
            Assert.Matches("^00:[0-9]{2}:[0-9]{2}$", rows[i].playerTime!.Value);
        }
        Assert.Equal(1, playerRows);
    }
}
