/*
 * Exercises the race result screens, from the call that ends a race, through the timed reveal, to
 * the buttons that reload the race or leave for the map. A typical test builds a ResultScreenRig,
 * enters its scope so that calls between frames reach that game, opens one ending, and runs the
 * reveal before it reads or presses buttons. The rig clears analytics and haptics after loading,
 * so what is recorded afterwards comes from the ending under test. A stored loss count has to be
 * set before the ending is opened, because opening it uses and changes that count.
 */
using Driftline.Engine.Services;
using Driftline.Engine.UI;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Ui;

public class ResultScreensTests
{
    public enum Ending { Won, Lost, Crash, TimeOut }

    /// <summary>
    /// Turns an Ending into the matching UiManager call. The crash case passes 1, the kind that
    /// shows the prolonged drift tip. There is no default branch, so an Ending added without a case
    /// here would open nothing and raise no error.
    /// </summary>
    private static void Open(ResultScreenRig rig, Ending ending)
    {
        switch (ending)
        {
            case Ending.Won: rig.Ui.showLevelCompleteUI(true); break;
            case Ending.Lost: rig.Ui.showLevelCompleteUI(false); break;
            case Ending.Crash: rig.Ui.showGameOverUI(1); break;
            case Ending.TimeOut: rig.Ui.timeOutUI(); break;
        }
    }

    /// <summary>
    /// The last column joins the expected analytics events with a bar. A win reports its completion
    /// twice, and a time-out is reported as Crashed, just like a crash.
    /// </summary>
    [Theory]
    [InlineData(Ending.Won, RaceResultKind.Finished, "WinImage", "NextImage", "Complete: Level_7 Completed|Complete: Level_7 Completed")]
    [InlineData(Ending.Lost, RaceResultKind.Finished, "LooseImage", "RetryImage", "Fail: Level_7 Failed")]
    [InlineData(Ending.Crash, RaceResultKind.Crashed, "CrashedImg", "CrashRetryImage", "Fail: Level_7 Crashed")]
    [InlineData(Ending.TimeOut, RaceResultKind.TimedOut, "CrashedImg", "CrashRetryImage", "Fail: Level_7 Crashed")]
    public void Each_ending_opens_only_its_screen_and_ends_with_its_buttons(Ending ending, RaceResultKind kind, string headline, string button, string events)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        bool finish = kind == RaceResultKind.Finished;
        Open(rig, ending);
        rig.Runner.Step();

        Assert.Equal(kind, rig.Ui.requestedResult);
        Assert.False(rig.Ui.startUI!.ActiveSelf);
        Assert.False(rig.Ui.gameplayUI!.ActiveSelf);
        Assert.Equal(finish, rig.Ui.levelCompleteUI!.GameObject.ActiveSelf);
        Assert.Equal(!finish, rig.Ui.gameOverUI!.GameObject.ActiveSelf);
        // The screen is already open after one frame, but no button may be pressable until the
        // reveal brings it in.
        Assert.Empty(rig.LiveButtons());

        rig.RunReveal();
        // Filtering on the whole hierarchy leaves out a headline whose own flag is on but whose
        // screen is off. Crash and time-out share the crashedImg object, so both expect the same
        // name.
        var shown = new[] { rig.Ui.WinImage!, rig.Ui.LooseImage!, rig.Ui.crashedImg! }.Where(h => h.ActiveInHierarchy).Select(h => h.Name);
        Assert.Equal([headline], shown);
        Assert.Equal(finish, rig.Ui.RankPallete!.ActiveInHierarchy);
        Assert.Equal([button], rig.LiveButtons());
        Assert.Equal(events.Split('|'), rig.Events);
        var backdrop = finish ? rig.Ui.levelCompleteUI : rig.Ui.gameOverUI;
        // An alpha above zero shows that the backdrop of the opened screen has become visible.
        Assert.InRange(backdrop.Color.A, 0.001f, 1f);
    }

    [Theory]
    [InlineData(Ending.Won, HapticKind.Heavy)]
    [InlineData(Ending.Lost, HapticKind.Failure)]
    public void A_finish_vibrates_by_its_result(Ending ending, HapticKind kind)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        Open(rig, ending);
        // No frame is run before this check, so the vibration has to be requested inside the call
        // that opens the screen.
        Assert.Equal([kind], rig.Runner.Services.Haptics.Requests);
    }

    [Fact]
    public void The_board_shows_the_finishers_names_and_times()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        var board = RankPalleteScript.instance!;
        // The clock text is set before the posts because a posted row takes its time from it.
        Driftline.Game.Track.TimeBarController.instance!.timerText!.Value = "0:42";
        // The argument tells whether the finisher is the player: true writes "You", false an
        // opponent's name. Rows fill in the order of the calls.
        board.postRank(true);
        board.postRank(false);
        rig.Ui.showLevelCompleteUI(true);
        rig.RunReveal();
        Assert.True(board.racerRankPallete[0].playerName!.GameObject.ActiveInHierarchy);
        Assert.Equal("You", board.racerRankPallete[0].playerName!.Value);
        Assert.False(string.IsNullOrEmpty(board.racerRankPallete[1].playerName!.Value));
        Assert.NotEqual("You", board.racerRankPallete[1].playerName!.Value);
        Assert.Equal("0:42", board.racerRankPallete[0].playerTime!.Value);
    }

    [Fact]
    public void The_lost_finish_screen_lays_its_parts_out_on_screen_without_overlaps()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        // Three losses bring up the skip button, which is one of the parts measured below; without
        // them the check that each part is active would fail on SkipImage.
        rig.Runner.Host.Preferences.SetInt(UiManager.LossCountKey, 3);
        rig.Ui.showLevelCompleteUI(false);
        rig.RunReveal();
        var root = rig.Scene.Canvas.Canvas.Transform;
        var screen = rig.Runner.Input.ScreenSize;
        string[] parts = ["LooseImage", "LostMessage", "RankPallete", "LostTip", "RetryImage", "SkipImage", "TimeBar"];
        var boxes = parts.Select(name =>
        {
            var part = root.FindDeep(name)!;
            Assert.True(part.GameObject.ActiveInHierarchy, name);
            return (Name: name, Box: UiLayout.ComputeScreenQuad(RectTransform.Of(part.GameObject), screen).Bounds);
        }).ToList();
        foreach (var (name, box) in boxes)
        {
            // X and Y hold the box's near corner, Z and W its width and height, so X + Z and Y + W
            // are the far edges.
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Z <= screen.X && box.Y + box.W <= screen.Y, name + " leaves the screen");
            foreach (var (other, otherBox) in boxes)
            {
                // The comparisons are strict, so boxes that merely touch pass: one spanning 0 to
                // 100 does not overlap one that starts at 100. The name test keeps a part from
                // being compared with itself.
                bool overlap = other != name && box.X < otherBox.X + otherBox.Z && otherBox.X < box.X + box.Z
                    && box.Y < otherBox.Y + otherBox.W && otherBox.Y < box.Y + box.W;
                Assert.False(overlap, name + " " + box + " overlaps " + other + " " + otherBox);
            }
        }
        // The race clock stays where it was drawn, along the top edge.
        Assert.InRange(boxes.Single(b => b.Name == "TimeBar").Box.Y, 0f, 120f);
        var board = boxes.Single(b => b.Name == "RankPallete").Box;
        foreach (var row in RankPalleteScript.instance!.racerRankPallete)
        {
            var box = UiLayout.ComputeScreenQuad(RectTransform.Of(row.playerName!.Transform.Parent!.GameObject), screen).Bounds;
            // Taking the row's height off the upper bound keeps its far edge inside as well: a
            // board at 100 with height 300 and a row 40 high allow a Y from 100 to 360.
            Assert.InRange(box.Y, board.Y, board.Y + board.W - box.W);
        }
    }

    /// <summary>
    /// A stored count that cannot be raised sensibly starts over at 1: a plain increment would turn
    /// -4 into -3 and would overflow int.MaxValue. A finish stores 0 whether it was won or lost.
    /// </summary>
    [Theory]
    [InlineData(Ending.Crash, 2, 3)]
    [InlineData(Ending.TimeOut, 2, 3)]
    [InlineData(Ending.Crash, -4, 1)]
    [InlineData(Ending.TimeOut, int.MaxValue, 1)]
    [InlineData(Ending.Won, 5, 0)]
    [InlineData(Ending.Lost, 5, 0)]
    public void Crashes_and_time_outs_count_losses_and_any_finish_clears_them(Ending ending, int before, int after)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Preferences.SetInt(UiManager.LossCountKey, before);
        Open(rig, ending);
        Assert.Equal(after, rig.Runner.Host.Preferences.GetInt(UiManager.LossCountKey));
    }

    /// <summary>
    /// The offer needs a lost finish and a count of three. It depends on the count as it stood
    /// before the call, since the same call sets the stored count to zero.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 3, false)]
    public void A_lost_finish_after_three_crashes_offers_skip(bool win, int losses, bool skip)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Preferences.SetInt(UiManager.LossCountKey, losses);
        rig.Ui.showLevelCompleteUI(win);
        rig.RunReveal();
        Assert.Equal(skip, rig.LiveButtons().Contains("SkipImage"));
    }

    /// <summary>
    /// Only 1 selects the prolonged drift tip here; 0 and 2 both lead to the early one.
    /// </summary>
    [Theory]
    [InlineData(1, "ProlongedDriftTip")]
    [InlineData(0, "EarlyDriftTip")]
    [InlineData(2, "EarlyDriftTip")]
    public void The_crash_tip_follows_the_kind_of_drift_crash(int postOrPreDrift, string tip)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Ui.showGameOverUI(postOrPreDrift);
        Assert.Equal(tip, rig.Ui.crashTip2!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal("CrashMessage", rig.Ui.crashMsg!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_flip_crash_keeps_its_pictures_and_a_time_out_shows_its_own()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        var tip = rig.Ui.crashTip2!.GetComponent<Image>()!;
        // The flip picture is put in place first because a crash of kind -1 must leave the tip's
        // sprite alone. Any replacement would break the reference comparison below.
        tip.Sprite = rig.Ui.WrongFlipCrashTipSprite;
        rig.Ui.showGameOverUI(-1);
        Assert.Same(rig.Ui.WrongFlipCrashTipSprite, tip.Sprite);

        // The time-out gets a rig of its own, as the first one already has its crash screen open.
        // The second scope is entered inside the first and is disposed before it.
        var timeOut = new ResultScreenRig();
        using var timeOutScope = timeOut.Enter();
        timeOut.Ui.timeOutUI();
        Assert.Same(timeOut.Ui.TimoutSprite, timeOut.Ui.crashedImg!.GetComponent<Image>()!.Sprite);
        Assert.Same(timeOut.Ui.TimoutInfoSprite, timeOut.Ui.crashMsg!.GetComponent<Image>()!.Sprite);
        Assert.Equal("TimeOutTip", timeOut.Ui.crashTip2!.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_slow_motion_crash_reveals_slowly_and_then_restores_normal_time()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Clock.TimeScale = 0.5f;
        rig.Ui.showGameOverUI(1);
        // At half speed these 4.8 seconds advance game time by only 2.4, so no button is up yet.
        // The further 4.5 seconds bring it to at least 4.65, enough to finish the reveal.
        rig.RunReveal();
        Assert.Empty(rig.LiveButtons());
        rig.Runner.RunFor(4.5f);
        Assert.Equal(1f, rig.Runner.Host.Clock.TimeScale);
        Assert.Equal(["CrashRetryImage"], rig.LiveButtons());
    }

    [Fact]
    public void Enter_on_retry_reloads_the_race_with_the_race_stopped()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        // Kept now because the rig replaces its Scene on each build; after the reload this is the
        // only way to reach the stopped race.
        var oldRace = rig.Scene.Race;
        rig.Ui.showGameOverUI(0);
        rig.RunReveal();
        rig.Runner.Input.PressSubmit();
        rig.Runner.Step(2);
        // The first build comes from the rig's constructor, so a count of 2 means exactly one
        // reload.
        Assert.Equal(2, rig.Builds);
        Assert.False(oldRace.Enabled);
        Assert.NotSame(oldRace, rig.Scene.Race);
        Assert.Equal(GameScenes.Level1, rig.Runner.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_tap_on_next_after_a_win_leaves_for_the_map_without_a_second_report()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Ui.showLevelCompleteUI(true);
        rig.RunReveal();
        // Counted after the reveal, so the win's own two events are included and only an event
        // sent on leaving would change the number.
        int events = rig.Events.Count();
        var next = rig.ButtonNamed("NextImage");
        // The tap goes to the centre of the button's box on screen, so the button must really be
        // reachable by a pointer, unlike the tests that call Click directly.
        var at = UiLayout.ComputeScreenQuad(RectTransform.Of(next.GameObject), rig.Runner.Input.ScreenSize).Center;
        rig.Runner.Input.PointerDown(at);
        // A frame runs between press and release so that the game sees the pointer down before it
        // sees it come up.
        rig.Runner.Step();
        rig.Runner.Input.PointerUp();
        rig.Runner.Step(2);
        Assert.Equal(BuildList.LevelProgressionScene, rig.Runner.Scenes.ActiveScene!.Name);
        Assert.Equal(events, rig.Events.Count());
    }

    [Fact]
    public void Skip_reports_the_level_completed_twice_and_leaves_for_the_map()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Preferences.SetInt(UiManager.LossCountKey, 3);
        rig.Ui.showLevelCompleteUI(false);
        rig.RunReveal();
        // The lost finish has already reported a failure; clearing it leaves only what the skip
        // itself sends.
        rig.Runner.Services.Analytics.Clear();
        Assert.True(rig.ButtonNamed("SkipImage").Click());
        rig.Runner.Step();
        Assert.Equal(["Complete: Level_7 Completed", "Complete: Level_7 Completed"], rig.Events);
        Assert.Equal(BuildList.LevelProgressionScene, rig.Runner.Scenes.ActiveScene!.Name);
    }

    [Theory]
    [InlineData("SoundSwitch", "SoundPreference")]
    [InlineData("MusicSwitch", "MusicPreference")]
    public void A_switch_is_stored_and_shows_its_state(string name, string key)
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        var prefs = rig.Runner.Host.Preferences;
        Assert.True(rig.ButtonNamed("SettingsButton").Click());
        Assert.True(rig.Ui.settingsPanel!.ActiveSelf);
        var on = name == "SoundSwitch" ? rig.Ui.soundOnButton! : rig.Ui.musicOnButton!;
        Assert.True(on.ActiveInHierarchy);

        Assert.True(rig.ButtonNamed(on.Name).Click());
        // The fallback is the opposite of the expected value, here and in the later check, so a
        // key that was never written fails the test.
        Assert.Equal(0, prefs.GetInt(key, 1));
        Assert.False(on.ActiveSelf);

        Assert.True(rig.ButtonNamed(name + "Off").Click());
        Assert.Equal(1, prefs.GetInt(key, 0));
        Assert.True(on.ActiveSelf);

        Assert.True(rig.ButtonNamed("CloseButton").Click());
        Assert.False(rig.Ui.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void A_stored_switch_is_shown_off_when_the_race_opens()
    {
        // The preference is written through the hook that runs before the scene loads, because the
        // switches take their state when the race opens. Sound has nothing stored and so shows as
        // on.
        var rig = new ResultScreenRig(host => host.Preferences.SetInt("MusicPreference", 0));
        using var scope = rig.Enter();
        Assert.False(rig.Ui.musicOnButton!.ActiveSelf);
        Assert.True(rig.Ui.soundOnButton!.ActiveSelf);
    }
}
