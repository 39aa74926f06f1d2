/*
 * Checks how finishing, skipping, retrying and directly opening a level change the stored
 * progress, the level number shown and the analytics events. Most tests call Race to open a level
 * scene, take the LevelManager or UiManager from the running scene, call it inside the host's
 * Enter scope and then read the preferences. The later tests cover the save file itself: writes
 * cut off or failing part way, stored values out of range, and the highest loop. Level numbers run
 * from 1 to 30 within a loop, and the display number counts on across loops.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Services;
using Driftline.Engine.Storage;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;
using Driftline.Game.Race;
using Driftline.Game.Tests.Content;
using Driftline.Game.Tests.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    /// <summary>
    /// Keys prints the values in this order, and the expected strings in the tests rely on it.
    /// </summary>
    private static readonly string[] LevelKeys =
    [
        SavedProgress.CurrentLevelKey, SavedProgress.SelectedLevelKey, SavedProgress.LoopCountKey,
        SavedProgress.DisplayLevelKey, SavedProgress.LevelCompleteKey, SavedProgress.NewLoopKey,
    ];

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder, which
    /// Dispose deletes with the snapshots inside it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("dl-progress-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The whole build list on a runner, with "Level" + <paramref name="sceneLevel"/> open and started.</summary>
    private static HeadlessRunner Race(int sceneLevel, PreferencesStore? store = null, int loops = 0)
    {
        var runner = new HeadlessRunner(seed: 3, preferences: store);
        // The count is stored before the scene loads, so the level manager finds it when it
        // starts. Zero leaves the key unset, which Keys shows as "-" and not as 0.
        if (loops != 0) runner.Host.Preferences.SetInt(SavedProgress.LoopCountKey, loops);
        GameScenes.Register(runner.Host, Shipped);
        runner.Scenes.LoadNow(BuildList.LevelSceneName(sceneLevel));
        runner.Step();
        return runner;
    }

    private static LevelManager Manager(HeadlessRunner runner) => runner.Host.FindObjectOfType<LevelManager>()!;

    /// <summary>
    /// A missing key prints as "-", so a key that was never written differs from one that holds 0.
    /// </summary>
    private static string Keys(PreferencesStore store) =>
        string.Join(" ", LevelKeys.Select(k => k + "=" + (store.HasKey(k) ? store.GetInt(k, -1).ToString() : "-")));

    [Theory]
    // K, loops before | current and selected, loops after, display, new-loop marker
    [InlineData(7, 0, 8, 0, 8, false)]
    [InlineData(29, 1, 30, 1, 60, false)]
    [InlineData(30, 0, 1, 1, 31, true)]
    [InlineData(30, 2, 1, 3, 91, true)]
    public void Completing_a_level_stores_the_next_one_and_loops_after_the_last(int k, int loops, int next, int loopsAfter, int display, bool newLoop)
    {
        var runner = Race(k, loops: loops);
        using var scope = runner.Host.Enter();
        var manager = Manager(runner);
        // The number counted across loops: level 30 with two loops done is 30 + 2 * 30 = 90, so
        // the display level stored after the win is 91.
        int p = k + loops * 30;
        Assert.Equal((30, p, k), (manager.noOfLevels, manager.playingLevelNum, manager.CurrentLevel));
        var race = TweenController.instance!;
        // Read before the completion, because levelComplete raises the difficulty by 0.05 and the
        // check below needs the old value.
        float difficulty = race.difficulty;

        manager.levelComplete();

        var prefs = runner.Host.Preferences;
        Assert.Equal(next, manager.CurrentLevel);
        Assert.Equal(next, prefs.GetInt(SavedProgress.CurrentLevelKey));
        Assert.Equal(next, prefs.GetInt(SavedProgress.SelectedLevelKey));
        Assert.Equal(loopsAfter, prefs.GetInt(SavedProgress.LoopCountKey));
        Assert.Equal(display, prefs.GetInt(SavedProgress.DisplayLevelKey));
        Assert.Equal(1, prefs.GetInt(SavedProgress.LevelCompleteKey));
        // The marker is checked by its presence; it appears only in the rows where level 30 wraps
        // round to level 1.
        Assert.Equal(newLoop, prefs.HasKey(SavedProgress.NewLoopKey));
        Assert.Equal(difficulty + 0.05f, race.difficulty, 4);
        Assert.Contains(runner.Services.Analytics.Events, e => e.Progression == $"Level_{p} Completed");

        // The next race counts as the display level just stored; a second completion in the same scene stores nothing.
        manager.levelComplete();
        Assert.Equal(next, prefs.GetInt(SavedProgress.CurrentLevelKey));
        manager.advanceToNextLevel();
        runner.Step();
        Assert.Equal(BuildList.LevelProgressionScene, runner.Scenes.ActiveScene!.Name);
        runner.Scenes.LoadNow(BuildList.LevelSceneName(next));
        // Read without a step in between, so the number must be ready as soon as the scene has
        // loaded.
        Assert.Equal(display, Manager(runner).playingLevelNum);
    }

    [Fact]
    public void Skipping_a_level_stores_exactly_what_winning_it_stores()
    {
        // Level 30 with one loop done counts as 30 + 30 = 60. Finishing it must wrap to level 1,
        // raise the loop count to 2 and store display level 61.
        var won = Race(30, loops: 1);
        var skipped = Race(30, loops: 1);
        using (won.Host.Enter()) UiManager.instance!.showLevelCompleteUI(true);
        using (skipped.Host.Enter()) UiManager.instance!.skipLevelClicked();
        Assert.Equal(Keys(won.Host.Preferences), Keys(skipped.Host.Preferences));
        Assert.Equal("currentLevel=1 SelectedLevel=1 loopCount=2 DisplayLevel=61 isLevelComplete=1 Newlevel=1", Keys(won.Host.Preferences));
        // Both send the level manager's and the screen's Complete event.
        Assert.Equal(2, won.Services.Analytics.Events.Count(e => e.Progression == "Level_60 Completed"));
        Assert.Equal(2, skipped.Services.Analytics.Events.Count(e => e.Progression == "Level_60 Completed"));
    }

    [Fact]
    public void A_retry_sends_a_second_pair_of_start_events_with_the_same_level_and_changes_no_level_key()
    {
        var runner = Race(5, loops: 1);
        // Taken after the race has started, so only changes made by the loss and the restart can
        // make the comparison fail.
        string before = Keys(runner.Host.Preferences);
        using (runner.Host.Enter()) UiManager.instance!.showGameOverUI(1);
        using (runner.Host.Enter()) UiManager.instance!.gameOverRestart();
        runner.Step(2);
        var starts = runner.Services.Analytics.Events.Where(e => e.Status == ProgressionStatus.Start).Select(e => e.Progression);
        // Level 5 with one loop done is 35. The first start sends two events and the restart two
        // more, which makes four.
        Assert.Equal(Enumerable.Repeat("Level_35 Start", 4), starts);
        Assert.Equal(before, Keys(runner.Host.Preferences));
    }

    [Fact]
    public void A_level_picked_directly_plays_as_that_level_of_the_current_loop()
    {
        var runner = Race(12, loops: 1);
        // Stores a display level that does not fit level 12 and then opens the scene again. The
        // number must come from the scene and the loop count, 12 + 30 = 42, and not from the
        // stored 3.
        runner.Host.Preferences.SetInt(SavedProgress.DisplayLevelKey, 3);
        runner.Scenes.LoadNow(BuildList.LevelSceneName(12));
        runner.Step();
        using var scope = runner.Host.Enter();
        Assert.Equal(42, Manager(runner).playingLevelNum);
        Assert.Equal("Level 42", UiManager.instance!.playingLevelText!.Value);
        Manager(runner).levelComplete();
        // Completion counts on from the number just played, so 42 leads to 43 and the stale 3 is
        // overwritten.
        Assert.Equal((13, 43), (runner.Host.Preferences.GetInt(SavedProgress.CurrentLevelKey), runner.Host.Preferences.GetInt(SavedProgress.DisplayLevelKey)));
    }

    [Fact]
    public void A_runner_holding_only_the_raced_scene_still_counts_the_shipped_levels()
    {
        var runner = new HeadlessRunner(seed: 3);
        runner.Host.Preferences.SetInt(SavedProgress.LoopCountKey, 1);
        // GameScenes.Register is not called here, so the runner holds one scene and the 30 levels
        // expected below cannot come from counting scenes.
        _ = new HeadlessRace(runner, AutoplayMode.None, level: RaceLevel.Shipped(Shipped, 12));
        runner.Step();
        Assert.Equal(1, runner.Scenes.Count);
        var manager = Manager(runner);
        Assert.Equal((30, 12, 42), (manager.noOfLevels, manager.CurrentLevel, manager.playingLevelNum));
    }

    [Fact]
    public void A_level_file_race_saves_nothing_and_reports_under_its_own_name()
    {
        var runner = new HeadlessRunner(seed: 3);
        var prefs = runner.Host.Preferences;
        // Progress and a loss count are stored first, so the test can tell values left alone from
        // values written anew.
        prefs.SetInts((SavedProgress.CurrentLevelKey, 4), (SavedProgress.DisplayLevelKey, 4), (UiManager.LossCountKey, 2));
        GameScenes.Register(runner.Host, Shipped);
        var custom = TestLevels.Make("MyTrack", [LevelSegment.Straight(80), LevelSegment.Bend(60, 40, BendSide.Right), LevelSegment.Straight(80)]);
        var race = new HeadlessRace(runner, AutoplayMode.None, level: custom);
        runner.Step();
        using var scope = runner.Host.Enter();
        Assert.Equal(30, Manager(runner).noOfLevels);
        Assert.Equal("MyTrack", UiManager.instance!.playingLevelText!.Value);

        UiManager.instance.showLevelCompleteUI(true);

        // The two stored keys keep their 4, and the other four stay missing even though a win was
        // shown.
        Assert.Equal("currentLevel=4 SelectedLevel=- loopCount=- DisplayLevel=4 isLevelComplete=- Newlevel=-", Keys(prefs));
        UiManager.instance.showGameOverUI(1);
        // A loss in a level file race must not add to the stored count either.
        Assert.Equal(2, prefs.GetInt(UiManager.LossCountKey));
        // The name stands where a shipped level has its number. Start and Completed come in pairs,
        // as they do in a shipped level.
        Assert.Equal(["Level_MyTrack Start", "Level_MyTrack Start", "Level_MyTrack Completed", "Level_MyTrack Completed"],
            runner.Services.Analytics.Events.Select(e => e.Progression));
        Assert.NotNull(race.Scene);
    }

    [Fact]
    public void A_completion_killed_or_failing_at_any_point_leaves_the_save_wholly_before_or_wholly_after()
    {
        string file = Path.Combine(folder, PreferencesStore.DefaultFileName);
        var seed = new PreferencesStore(file);
        seed.SetInts((SavedProgress.CurrentLevelKey, 30), (SavedProgress.SelectedLevelKey, 30), (SavedProgress.DisplayLevelKey, 30));
        // Read through a new store, so the text describes what is on the disk and not what the
        // first store holds in memory.
        string before = Keys(new PreferencesStore(file));

        // Kills: the disk as a process dying at each step of each write would leave it.
        var snapshots = new List<string>();
        string after;
        {
            var store = new PreferencesStore(file);
            var runner = Race(30, store);
            // The probe is set only after the race has started, so just the writes of the
            // completion are captured. The list's count is read before the new entry is added,
            // which numbers the folders 0, 1, 2 and so on.
            store.WriteProbe = _ => snapshots.Add(Snapshot(folder, snapshots.Count));
            using (runner.Host.Enter()) Manager(runner).levelComplete();
            // Removed before the file is read again, so no further snapshot can be added.
            store.WriteProbe = null;
            after = Keys(new PreferencesStore(file));
        }
        // If the two states were equal, the checks below would pass whatever the disk held.
        Assert.NotEqual(before, after);
        // Guards against a probe that is hardly called: with no snapshots, both loops below would
        // check nothing.
        Assert.True(snapshots.Count >= 4, $"only {snapshots.Count} write steps seen");
        foreach (string snapshot in snapshots)
            Assert.Contains(Keys(new PreferencesStore(Path.Combine(snapshot, PreferencesStore.DefaultFileName))), new[] { before, after });

        // Failures: each step in turn throws; the file keeps the old save whole.
        for (int failAt = 0; failAt < snapshots.Count; failAt++)
        {
            // Each round starts from a deleted and newly seeded file, so a round whose write went
            // through does not change the start of the next.
            File.Delete(file);
            new PreferencesStore(file).SetInts((SavedProgress.CurrentLevelKey, 30), (SavedProgress.SelectedLevelKey, 30), (SavedProgress.DisplayLevelKey, 30));
            var store = new PreferencesStore(file);
            var runner = Race(30, store);
            // The probe gets its own copy of the round number, because a lambda captures the loop
            // variable itself and not its current value.
            int step = 0, target = failAt;
            store.WriteProbe = s =>
            {
                // The counter goes up on every call, since the left side of the && runs first. No
                // failure is thrown at the Replaced step, so the round that targets it completes
                // normally and must end in the new state.
                if (step++ == target && s != PreferencesWriteStep.Replaced) throw new IOException("disk full");
            };
            // Nothing here catches the IOException, so the test also fails if levelComplete lets
            // it out.
            using (runner.Host.Enter()) Manager(runner).levelComplete();
            Assert.Contains(Keys(new PreferencesStore(file)), new[] { before, after });
        }
    }

    /// <summary>
    /// The rows give the accepted ranges: 1 to 30 for both level keys, 0 to 33,333,332 for the loop
    /// count and 1 to 1,000,000,000 for the display level. The last two rows are in range and must
    /// come back unchanged without a log line.
    /// </summary>
    [Theory]
    [InlineData("currentLevel", 0, 1)]
    [InlineData("currentLevel", -7, 1)]
    [InlineData("currentLevel", 31, 30)]
    [InlineData("currentLevel", int.MaxValue, 30)]
    [InlineData("SelectedLevel", int.MinValue, 1)]
    [InlineData("SelectedLevel", 99, 30)]
    [InlineData("loopCount", -1, 0)]
    [InlineData("loopCount", int.MaxValue, 33_333_332)]
    [InlineData("DisplayLevel", 0, 1)]
    [InlineData("DisplayLevel", int.MaxValue, 1_000_000_000)]
    [InlineData("currentLevel", 30, 30)]
    [InlineData("loopCount", 5, 5)]
    public void Stored_level_values_are_clamped_on_read_logged_once_and_repaired(string key, int stored, int expected)
    {
        var host = new GameHost();
        using var scope = host.Enter();
        var store = host.Preferences;
        store.SetInt(key, stored);
        // Picks the reader that belongs to the key; any key not named here goes to DisplayLevel.
        Func<PreferencesStore, int> read = key switch
        {
            "currentLevel" => SavedProgress.CurrentLevel,
            "SelectedLevel" => SavedProgress.SelectedLevel,
            "loopCount" => SavedProgress.LoopCount,
            _ => SavedProgress.DisplayLevel,
        };
        // Opened after the bad value is stored, so only lines written by the reads are counted.
        using var log = new LogLines(host);

        Assert.Equal(expected, read(store));
        // The second read must find the repaired value; if the first only returned the clamped
        // number, the message would be logged twice.
        Assert.Equal(expected, read(store));

        // Reads the key directly, past the clamping reader, to show that the repaired value was
        // stored.
        Assert.Equal(expected, store.GetInt(key));
        Assert.Equal(stored == expected ? 0 : 1, log.Count($"Stored \"{key}\""));
    }

    [Fact]
    public void The_highest_loop_completes_its_last_level_without_overflow()
    {
        // The loop count is cut to 33,333,332 on reading. Level 30 then counts as 30 + 33,333,332
        // * 30 = 999,999,990, which still leaves room for the next display level below
        // 1,000,000,000.
        var runner = Race(30, loops: int.MaxValue);
        using var scope = runner.Host.Enter();
        var manager = Manager(runner);
        Assert.InRange(manager.playingLevelNum, 1, SavedProgress.MaxDisplayLevel - 1);
        manager.levelComplete();
        var prefs = runner.Host.Preferences;
        Assert.Equal(manager.playingLevelNum + 1, prefs.GetInt(SavedProgress.DisplayLevelKey));
        // At the limit the loop count stays where it is instead of going up by one, while the
        // display level still advances.
        Assert.Equal(SavedProgress.MaxLoopCount, prefs.GetInt(SavedProgress.LoopCountKey));
    }

    /// <summary>
    /// Copies the files directly in the folder into a subfolder. GetFiles does not go into
    /// subfolders, so earlier snapshots are not copied again.
    /// </summary>
    private static string Snapshot(string from, int n)
    {
        string to = Path.Combine(from, "killed-" + n);
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            // The probe runs in the middle of a write, so the sharing flags let the copy open a
            // file that the writer still holds open.
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var target = File.Create(Path.Combine(to, Path.GetFileName(file)));
            source.CopyTo(target);
        }
        return to;
    }
}
