using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelProgressionTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    /// <summary>The build list with the given progress stored; <paramref name="visited"/> makes this the run's second map visit.</summary>
    private static HeadlessRunner Game(int selected, int display, bool completed, bool visited)
    {
        var runner = new HeadlessRunner(seed: 4);
        var prefs = runner.Host.Preferences;
        prefs.SetInts((SavedProgress.SelectedLevelKey, selected), (SavedProgress.DisplayLevelKey, display),
            (SavedProgress.LevelCompleteKey, completed ? 1 : 0));
        runner.Host.Managers.GetOrCreate<MapRunState>().firstTime = visited;
        GameScenes.Register(runner.Host, Shipped);
        return runner;
    }

    private static LevelProgressionHandler OpenMap(HeadlessRunner runner)
    {
        runner.Scenes.LoadNow(BuildList.LevelProgressionScene);
        return runner.Host.FindObjectOfType<LevelProgressionHandler>()!;
    }

    /// <summary>Each pointer as "label/flags": C completed, L locked, "-" hidden.</summary>
    private static string Pointers(LevelProgressionHandler map) => string.Join(" ", map.LP_Pointers.Select(p =>
        !p.GameObject.ActiveSelf ? "-" : p.locationLevelNumber!.Text + "/" + (p.isCompleted ? "C" : "") + (p.isLocked ? "L" : "")));

    [Theory]
    // K, D, a completion to show, second visit | pointers 0..9, camera rig x
    [InlineData(1, 1, false, false, "01/ 02/L 03/L 04/L 05/L 06/L 07/L - - -", 0f)]
    [InlineData(17, 17, true, true, "21/L 22/L 23/L 14/C 15/C 16/ 17/L 18/L 19/L 20/L", 16.125f)]
    [InlineData(10, 10, false, true, "11/L 12/L 13/L 14/L 15/L 16/L 17/C 18/C 09/C 10/", -5.375f)]
    [InlineData(10, 100, false, true, "101/L 102/L 103/L 104/L 105/L 106/L 107/C 108/C 99/C 100/", -5.375f)]
    [InlineData(3, 123, true, true, "121/C 122/ 123/L 124/L 125/L 126/L 127/L 128/L 119/C 120/C", 0f)]
    [InlineData(12, 42, false, true, "41/C 42/ 43/L 44/L 45/L 46/L 47/L 48/L 39/C 40/C", 0f)]
    [InlineData(4, 4, false, true, "01/C 02/C 03/C 04/ 05/L 06/L 07/L 08/L 09/L 10/L", 5.375f)]
    public void Pointers_show_the_levels_around_the_current_one(int k, int d, bool completed, bool visited, string pointers, float cameraX)
    {
        var runner = Game(k, d, completed, visited);
        var map = OpenMap(runner);

        Assert.Equal(pointers, Pointers(map));
        Assert.Equal(cameraX, map.camHolder!.Position.X, 3);
        Assert.Equal((3f, -8f), (map.camHolder.Position.Y, map.camHolder.Position.Z));
        Assert.Equal((k - 1) % 10, map.PointerNumber);
        // Every pointer shows the picture of the level on its label, the two before a block of ten too.
        foreach (var p in map.LP_Pointers.Where(p => p.GameObject.ActiveSelf))
        {
            int label = int.Parse(p.locationLevelNumber!.Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Same(map.level_Pics[(label - 1) % 30], p.locationPic!.Sprite);
        }
        Assert.Equal(!visited, map.splashScreen!.ActiveSelf);
        Assert.Equal(0, runner.Host.Preferences.GetInt(SavedProgress.LevelCompleteKey, -1));

        // Before the first frame each pointer shows its stamp or its lock.
        runner.Step();
        foreach (var p in map.LP_Pointers.Where(p => p.GameObject.ActiveSelf))
        {
            Assert.Equal(p.isCompleted, p.completeStamp!.ActiveSelf);
            Assert.Equal(p.isLocked && !p.isCompleted, p.lockImg!.ActiveSelf);
        }
    }

    [Fact]
    public void A_completion_stamps_the_won_level_breaks_the_next_lock_and_loads_the_next_race()
    {
        var runner = Game(17, 17, completed: true, visited: true);
        var map = OpenMap(runner);
        var won = map.LP_Pointers[5];
        var next = map.LP_Pointers[6];
        Assert.True(map.LevelChanged);
        Assert.False(won.isCompleted);
        var stampPlace = won.completeStamp!.Transform.Position;

        runner.RunFor(0.2f);
        Assert.True(won.isCompleted);
        Assert.True(won.completeStamp.ActiveSelf);
        Assert.True((won.completeStamp.Transform.Position - stampPlace).Length() > 0.5f, "the stamp is still flying in");
        runner.RunFor(0.2f);
        Assert.False(next.lockImg!.ActiveSelf);
        Assert.True(next.shatteredLock!.ActiveSelf);
        runner.RunFor(0.8f);
        Assert.False(next.shatteredLock.ActiveSelf, "the broken lock has fallen away");
        Assert.False(next.lockImg.ActiveSelf);

        // Camera to the pointer, the lift, the shake, then the race: about three seconds in all.
        Assert.True(runner.RunUntil(() => runner.Scenes.ActiveScene!.Name == "Level17", 600));
        Assert.InRange(runner.Time, 2.9f, 3.6f);
    }

    [Fact]
    public void The_visit_plays_its_music_and_stamps_through_the_sound_manager()
    {
        var runner = Game(17, 17, completed: true, visited: true);
        runner.Scenes.LoadNow(BuildList.SoundScene);
        runner.Step();
        runner.Services.Audio.ClearCalls();
        OpenMap(runner);

        Assert.True(runner.RunUntil(() => runner.Scenes.ActiveScene!.Name == "Level17", 600));

        var calls = runner.Services.Audio.Calls.Select(c => c[(c.IndexOf(' ', 3) + 1)..]).ToList();
        // The menu music, the stamp landing on the won level, then the camera shake before the load.
        Assert.Equal(["clip Bg1", "loop True", "play Bg1", "oneshot Fx_Stamp 0.5", "oneshot Fx_Stamp 0.25"], calls);
    }

    [Fact]
    public void The_first_visit_of_a_run_shows_the_splash_and_no_completion_and_belongs_to_its_game()
    {
        var runner = Game(2, 2, completed: true, visited: false);
        var map = OpenMap(runner);
        Assert.False(map.LevelChanged);
        Assert.True(map.splashScreen!.ActiveSelf);
        runner.RunFor(0.6f);
        Assert.False(map.splashScreen.ActiveSelf);
        Assert.True(runner.RunUntil(() => runner.Scenes.ActiveScene!.Name == "Level2", 600));

        // The same game's next visit skips the splash; another game's first visit shows it again.
        Assert.False(OpenMap(runner).splashScreen!.ActiveSelf);
        Assert.True(OpenMap(Game(2, 2, completed: false, visited: false)).splashScreen!.ActiveSelf);
    }

    [Fact]
    public void A_visit_whose_animation_chain_breaks_still_loads_the_race()
    {
        var runner = Game(5, 5, completed: true, visited: true);
        var map = OpenMap(runner);
        runner.RunFor(1.6f);
        // The lift is under way; stopping it means its completion, and so the shake and the load, never come.
        runner.Host.Tweens.StopAll(map.LP_Pointers[4].locationPic!.GameObject);
        runner.RunFor(3f);
        Assert.Equal(BuildList.LevelProgressionScene, runner.Scenes.ActiveScene!.Name);
        Assert.True(runner.RunUntil(() => runner.Scenes.ActiveScene!.Name == "Level5", 600));
        Assert.InRange(runner.Time, LevelProgressionHandler.VisitTimeout - 0.1f, LevelProgressionHandler.VisitTimeout + 0.2f);
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(10, "10")]
    [InlineData(99, "99")]
    [InlineData(100, "100")]
    [InlineData(1234, "1234")]
    public void Labels_have_two_digits_below_100_and_three_from_there(int level, string label) =>
        Assert.Equal(label, LevelProgressionHandler.FormatLabel(level));
}
