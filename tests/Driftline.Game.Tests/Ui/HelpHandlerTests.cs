/*
 * Plays the drift and flip lessons through real races and checks when they freeze, slow or release
 * the game. Lesson wraps a headless race without autoplay: Started gets it under way, Touch and
 * Release work the pad, and RunUntil brings the car to the moment of interest. The tests then read
 * the panels, the clock's time scale and the help flags. Pad input is followed by a runner step
 * before its effect is checked, as the help reacts while the game runs.
 */
using Driftline.Engine.Storage;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;
using Driftline.Game.Race;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Tests.Ui;

/// <summary>The help lessons on the shipped first levels, raced headless with the pad worked by hand.</summary>
public class HelpHandlerTests
{
    /// <summary>
    /// One race with its help, plus shortcuts to the parts the tests read. Building it does not
    /// start the race, so a test can check who gets help before any driving.
    /// </summary>
    private sealed class Lesson
    {
        public Lesson(RaceLevel level, PreferencesStore? preferences = null, bool tutorial = true, bool campaign = false)
        {
            Runner = new HeadlessRunner(seed: 3, preferences: preferences);
            Race = new HeadlessRace(Runner, AutoplayMode.None, level: level, tutorial: tutorial);
            Scene = Race.Scene!;
            // As the loader and the map open a race: it teaches as the stored display level.
            if (campaign) Runner.Host.Managers.Get<HelpSettings>()!.DirectScene = null;
            // Subscribed before the race starts, so Shown records the lessons in the order they
            // appear, repeats included.
            Scene.Help.HelpShown += kind => Shown.Add(kind);
        }

        public HeadlessRunner Runner { get; }
        public HeadlessRace Race { get; }
        public RaceScene Scene { get; }
        public List<HelpKind> Shown { get; } = [];
        public HelpHandler Help => Scene.Help;
        public UiManager Ui => Scene.Ui;
        public TweenController Core => Scene.Race;
        public TweenCar Player => Core.playerCar;
        public float TimeScale => Runner.Host.Clock.TimeScale;

        /// <summary>The player's distance along the route, in metres.</summary>
        public float At => Player.pathPercentage % 1f * Scene.Geometry.TotalLength;

        /// <summary>
        /// The start button is pressed only after the start press time, and its result is asserted
        /// so that a refused click fails here and not as a later timeout. The race must then begin
        /// within 600 frames, ten seconds.
        /// </summary>
        public Lesson Started()
        {
            Runner.RunFor(HeadlessRace.StartPressTime);
            Assert.True(Scene.Canvas.StartButton.Click());
            Assert.True(Runner.RunUntil(() => Core.race, 600));
            return this;
        }

        /// <summary>
        /// The runner counts frames, so seconds are turned into frames at 60 a second; the default
        /// of 40 s is 2400 frames.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float seconds = 40f) => Runner.RunUntil(condition, (int)(seconds * 60));

        /// <summary>
        /// The pad stays down until Release, however many frames are run in between.
        /// </summary>
        public void Touch() => Scene.Touchpad.touchPadDown();

        public void Release() => Scene.Touchpad.touchPadUp();

        /// <summary>Into the first zone (frozen there), touched, and held to the zone's end, then released.</summary>
        public void DriftTheFirstZoneAndLetGo()
        {
            Assert.True(RunUntil(() => Player.carPos.IsInDriftZone));
            Touch();
            Assert.True(RunUntil(() => !Player.carPos.IsInDriftZone, 20f));
            // A frame outside the zone before letting go makes this a completed drift; a release
            // inside the zone brings up the released-too-early panel instead. The last step lets
            // the help open its closing panel.
            Runner.Step();
            Release();
            Runner.Step();
        }
    }

    /// <summary>
    /// Drift help goes to level 1 and to anyone with three losses, flip help to level 2. A directly
    /// raced level counts by its own number whatever the store says; in the campaign the stored
    /// display level decides, so 32 gives no help on level 2, and 2 gives the flip help on level 5.
    /// Turning the tutorial off overrides the losses too.
    /// </summary>
    [Theory]
    [InlineData("level 1 fresh", "direct", 1, 1, 0, true, true, false)]
    [InlineData("level 2 fresh", "direct", 2, 1, 0, true, false, true)]
    [InlineData("level 5 after three crashes", "direct", 5, 1, 3, true, true, false)]
    [InlineData("level 5 after a finished race (which clears the count)", "direct", 5, 1, 0, true, false, false)]
    [InlineData("level 2 after three crashes", "direct", 2, 1, 3, true, true, true)]
    [InlineData("level 1 picked while the store says level 7", "direct", 1, 7, 0, true, true, false)]
    [InlineData("campaign: level 2 in the second loop", "campaign", 2, 32, 0, true, false, false)]
    [InlineData("campaign: the stored display level rules", "campaign", 5, 2, 0, true, false, true)]
    [InlineData("a level file", "file", 1, 1, 0, true, false, false)]
    [InlineData("a level file after three crashes", "file", 1, 1, 3, true, true, false)]
    [InlineData("tutorial off", "direct", 1, 1, 3, false, false, false)]
    public void Who_gets_help_follows_the_level_raced_and_the_crashes_since_the_last_finish(
        string name, string source, int level, int storedDisplayLevel, int losses, bool tutorial, bool drift, bool flip)
    {
        // The store is filled before the lesson is built, because the race is created with it.
        var store = new PreferencesStore();
        store.SetInt(SavedProgress.DisplayLevelKey, storedDisplayLevel);
        store.SetInt(UiManager.LossCountKey, losses);
        var raced = RaceLevel.Shipped(level);
        // A level file has no shipped number to teach by, so only the losses can bring help.
        if (source == "file") raced = raced with { SceneName = "track.json", SceneLevel = 0 };
        var lesson = new Lesson(raced, store, tutorial, campaign: source == "campaign");
        // One frame lets the help component settle which lessons apply and switch itself off.
        lesson.Runner.Step();

        Assert.True((drift, flip) == (lesson.Core.driftHelpEnabled, lesson.Core.flipHelpEnabled),
            $"{name}: drift help {lesson.Core.driftHelpEnabled}, flip help {lesson.Core.flipHelpEnabled}");
        // Without the drift help the component switches itself off.
        Assert.Equal(drift, lesson.Help.Enabled);
    }

    [Fact]
    public void The_first_zone_freezes_until_a_touch_then_closes_with_a_slow_panel_and_re_arms()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        var ui = lesson.Ui;
        Assert.True(lesson.RunUntil(() => lesson.Player.carPos.IsInDriftZone));

        // Entering the zone untouched stops the clock altogether, so only a touch can move the
        // race on.
        Assert.Equal(0f, lesson.TimeScale);
        Assert.All(new[] { ui.helpUI, ui.helpBG, ui.inZoneHelp, ui.driftHelpFinger }, go => Assert.True(go!.ActiveSelf, go.Name));
        Assert.True(ui.driftHelpFinger!.GetComponent<Engine.UI.UiAnimation>()!.IsPlaying);
        Assert.True(lesson.Scene.CameraDirector.helpEnabled);
        Assert.Equal([HelpKind.Drift], lesson.Shown);
        float frozenAt = lesson.Player.pathPercentage;
        // The runner goes on for two seconds while the car's progress stays exactly equal, so the
        // freeze does not time out.
        lesson.Runner.RunFor(2f);
        Assert.Equal(frozenAt, lesson.Player.pathPercentage);

        lesson.Touch();
        lesson.Runner.Step();
        Assert.Equal(1f, lesson.TimeScale);
        Assert.False(ui.driftHelpFinger.GetComponent<Engine.UI.UiAnimation>()!.IsPlaying);
        Assert.True(lesson.RunUntil(() => !lesson.Player.carPos.IsInDriftZone, 20f));
        lesson.Runner.Step();
        lesson.Release();
        lesson.Runner.Step();

        Assert.True(ui.postDriftHelp!.ActiveSelf);
        Assert.False(ui.inZoneHelp!.ActiveSelf || ui.driftHelpFinger.ActiveSelf || ui.helpBG!.ActiveSelf);
        Assert.Equal(0.25f, lesson.TimeScale);
        // The closing panel's slow motion lasts 0.8 s of real time.
        lesson.Runner.RunFor(0.7f);
        Assert.Equal(0.25f, lesson.TimeScale);
        lesson.Runner.RunFor(0.2f);
        Assert.Equal(1f, lesson.TimeScale);
        Assert.False(lesson.Scene.CameraDirector.helpEnabled);
        Assert.False(ui.helpUI!.ActiveSelf || ui.postDriftHelp.ActiveSelf);
        // The episode is over but the drift help remains enabled, ready for the next zone, with
        // one lesson counted.
        Assert.False(lesson.Help.showHelp);
        Assert.True(lesson.Core.driftHelpEnabled);
        Assert.Equal(1, lesson.Help.DriftHelpCount);
        Assert.False(lesson.Player.carBody.crashed);
    }

    [Fact]
    public void A_later_zone_entered_already_touching_shows_nothing_and_uses_up_the_count()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        lesson.DriftTheFirstZoneAndLetGo();
        var second = lesson.Scene.Geometry.DriftZones[1];
        // Four metres short of the second zone leaves room to be touching before the car enters
        // it.
        Assert.True(lesson.RunUntil(() => lesson.At >= second.StartDistance - 4f));
        Assert.False(lesson.Help.showHelp);
        lesson.Touch();
        Assert.True(lesson.RunUntil(() => lesson.Player.carPos.IsInDriftZone, 10f));
        lesson.Runner.Step(3);

        // The count was 1 after the first zone. Entering the second while already touching takes
        // it to 4 within these few frames, although no panel is shown.
        Assert.Equal(4, lesson.Help.DriftHelpCount);
        Assert.False(lesson.Ui.inZoneHelp!.ActiveSelf);
        Assert.False(lesson.Help.HoldsTheGame);
        Assert.NotEqual(0f, lesson.TimeScale);
        Assert.Equal([HelpKind.Drift], lesson.Shown);
    }

    [Fact]
    public void A_release_inside_a_zone_freezes_with_the_released_too_early_panel_until_the_next_touch()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        var ui = lesson.Ui;
        Assert.True(lesson.RunUntil(() => lesson.Player.carPos.IsInDriftZone));
        lesson.Touch();
        // Half a second into the drift the car is still inside the zone, which is what makes the
        // release too early.
        lesson.Runner.RunFor(0.5f);
        lesson.Release();
        lesson.Runner.Step();

        Assert.True(ui.incompleteDriftHelp!.ActiveSelf);
        Assert.False(ui.inZoneHelp!.ActiveSelf);
        Assert.Equal(0f, lesson.TimeScale);
        float frozenAt = lesson.Player.pathPercentage;
        lesson.Runner.RunFor(1.5f);
        Assert.Equal(frozenAt, lesson.Player.pathPercentage);
        Assert.True(ui.incompleteDriftHelp.ActiveSelf);

        lesson.Touch();
        // The first frame takes up the touch; the second gives the car time to move at normal
        // speed.
        lesson.Runner.Step(2);
        Assert.Equal(1f, lesson.TimeScale);
        Assert.True(lesson.Player.pathPercentage > frozenAt);
    }

    [Fact]
    public void A_crash_during_the_closing_panel_keeps_the_panels_for_the_crash_screen_and_does_not_re_arm()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        lesson.DriftTheFirstZoneAndLetGo();
        Assert.True(lesson.Ui.postDriftHelp!.ActiveSelf);
        using (lesson.Runner.Host.Enter())
        {
            var player = lesson.Player;
            // Crashes the car by a direct call while the closing panel is up. The call comes from
            // outside a runner step, hence the entered host.
            lesson.Core.crashCar(player.car, player.carBody, TweenController.CrashDriftEarly, ref player.carBody.crashed);
        }
        // Well past the panel's 0.8 s: without the crash it would have closed and armed the help
        // again by now.
        lesson.Runner.RunFor(1.5f);

        Assert.True(lesson.Ui.postDriftHelp.ActiveSelf);
        Assert.True(lesson.Help.showHelp);
        Assert.False(lesson.Core.driftHelpEnabled);
        // The panels go away once the crash result is requested, not when the closing panel's time
        // is up.
        Assert.True(lesson.RunUntil(() => lesson.Ui.requestedResult == RaceResultKind.Crashed, 10f));
        Assert.False(lesson.Ui.helpUI!.ActiveSelf);
    }

    [Fact]
    public void The_closing_panel_lasts_its_real_time_and_gives_back_only_its_own_slow_motion()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        lesson.DriftTheFirstZoneAndLetGo();
        Assert.Equal(0.25f, lesson.TimeScale);
        // Another writer's deep slow motion (a crash's, the finish shot's, a slow-motion volume's) stands,
        // and the panel still closes after its 0.8 s of real time.
        lesson.Runner.Host.Clock.TimeScale = 0.05f;
        // Counted in scaled time, 0.8 s at a scale of 0.05 would last 16 s, so closing within this
        // second shows that the panel runs on real time. The scale is no longer the panel's own
        // 0.25, so it is left alone.
        lesson.Runner.RunFor(1f);
        Assert.Equal(0.05f, lesson.TimeScale);
        Assert.False(lesson.Ui.helpUI!.ActiveSelf || lesson.Ui.postDriftHelp!.ActiveSelf);
        Assert.True(lesson.Core.driftHelpEnabled);
    }

    [Fact]
    public void An_early_touch_warns_in_slow_motion_one_real_second_at_a_time_without_crashing_or_allocating()
    {
        var lesson = new Lesson(RaceLevel.Shipped(1)).Started();
        var first = lesson.Scene.Geometry.DriftZones[0];
        lesson.Runner.Step(20);
        // The touch has to come well before the zone, or it would be an ordinary drift entry and
        // not an early one.
        Assert.True(lesson.At < first.StartDistance - 20f);
        lesson.Touch();
        lesson.Runner.Step();
        Assert.True(lesson.Ui.preDriftHelp!.ActiveSelf);
        Assert.Equal(0.25f, lesson.TimeScale);
        // Taken with the first warning already running, so any rise in the count means that a
        // second sequence was started.
        int sequences = lesson.Runner.Host.Coroutines.RunningCount;

        // Asked every frame while it shows, the warning starts nothing new.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        lesson.Runner.Step(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The byte count is compared only if no garbage collection ran in between, so that a
        // collection cannot upset the figure.
        if (GC.CollectionCount(0) == collections) Assert.Equal(0, allocated);
        Assert.Equal(sequences, lesson.Runner.Host.Coroutines.RunningCount);
        Assert.Equal(0.25f, lesson.TimeScale);

        // After one real second: a normal frame, then the next warning.
        lesson.Runner.RunFor(1f - 41f / 60f + 0.01f);
        lesson.Runner.Step();
        Assert.Equal(0.25f, lesson.TimeScale);
        Assert.True(lesson.Ui.preDriftHelp.ActiveSelf);
        lesson.Runner.RunFor(3f);
        Assert.False(lesson.Player.carBody.crashed);
    }

    [Fact]
    public void The_flip_lesson_freezes_in_the_air_until_a_touch_and_is_taught_once()
    {
        var lesson = new Lesson(RaceLevel.Shipped(2)).Started();
        var ui = lesson.Ui;
        var status = lesson.Player.carPos;
        // Level 2 teaches no drifting: its first zone is drifted as usual, for the race time it earns.
        lesson.DriftTheFirstZoneAndLetGo();
        Assert.False(lesson.Ui.inZoneHelp!.ActiveSelf);
        // The lesson waits for a jump with over half a second of air time, so small hops do not
        // count here.
        Assert.True(lesson.RunUntil(() => status.carInAir && status.airTime > 0.5f, 60f));
        lesson.Runner.Step();

        Assert.Equal(0f, lesson.TimeScale);
        Assert.True(ui.flipHelpFinger!.ActiveSelf && ui.helpBG!.ActiveSelf && ui.helpUI!.ActiveSelf);
        Assert.False(ui.flipText!.ActiveSelf, "the flip prompt gives way to the lesson's caption");
        Assert.True(lesson.Help.TeachesFlip);
        Assert.Equal([HelpKind.Flip], lesson.Shown);

        lesson.Touch();
        lesson.Runner.Step();
        Assert.Equal(1f, lesson.TimeScale);
        // Touched only when asked, the first jump lands before a whole turn: the lesson ends on the ground.
        Assert.True(lesson.RunUntil(() => !status.carInAir, 5f));
        lesson.Release();
        lesson.Runner.Step();
        Assert.False(ui.flipHelpFinger.ActiveSelf || ui.helpUI.ActiveSelf);
        Assert.False(lesson.Core.flipHelpEnabled);
        Assert.Equal(1f, lesson.TimeScale);
        Assert.False(lesson.Player.carBody.crashed);
        // The flip lesson leaves its episode flag set.
        Assert.True(lesson.Help.showHelp);
        // A second jump, past the air time at which the first one froze, runs on at speed because
        // landing switched the flip help off.
        Assert.True(lesson.RunUntil(() => status.carInAir && status.airTime > 0.6f, 40f));
        Assert.Equal([HelpKind.Flip], lesson.Shown);
        Assert.NotEqual(0f, lesson.TimeScale);
    }

    [Fact]
    public void With_both_lessons_the_flip_lesson_holds_the_air_and_its_episode_closes_with_the_drift_panel_once()
    {
        var store = new PreferencesStore();
        // Three losses add the drift help to the flip help that level 2 gives anyway.
        store.SetInt(UiManager.LossCountKey, 3);
        var lesson = new Lesson(RaceLevel.Shipped(2), store).Started();
        var ui = lesson.Ui;
        var status = lesson.Player.carPos;
        lesson.DriftTheFirstZoneAndLetGo();
        // The first zone's closing panel must be finished before the jump, or its end could be
        // mistaken for the flip episode's.
        Assert.True(lesson.RunUntil(() => !lesson.Help.showHelp, 5f));
        Assert.True(lesson.RunUntil(() => status.carInAir && status.airTime > 0.5f, 60f));
        // Half a second of frames in the air: the freeze must hold, and the drift help must not
        // close the episode while the flip lesson waits.
        lesson.Runner.Step(30);

        Assert.Equal(0f, lesson.TimeScale);
        Assert.True(ui.flipHelpFinger!.ActiveSelf);
        Assert.False(ui.postDriftHelp!.ActiveSelf);

        lesson.Touch();
        Assert.True(lesson.RunUntil(() => !status.carInAir, 5f));
        lesson.Release();
        lesson.Runner.Step(2);
        // The flip lesson leaves showHelp set, so with the drift help active the landing and
        // release end in the drift's closing panel.
        Assert.True(ui.postDriftHelp.ActiveSelf);
        lesson.Runner.RunFor(1.5f);
        Assert.False(ui.postDriftHelp.ActiveSelf || lesson.Help.showHelp);
        Assert.True(lesson.Core.driftHelpEnabled);
        Assert.False(lesson.Core.flipHelpEnabled);
        // Each lesson is announced once, in the order met; the closing panel that ends the flip
        // episode adds no entry.
        Assert.Equal([HelpKind.Drift, HelpKind.Flip], lesson.Shown);
    }
}
