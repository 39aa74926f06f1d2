/*
 * Runs the promotion inside a complete race instead of the rig's bare screens. The PromoRig is
 * made first, so that its settings and replies are in place when HeadlessRace builds the scene on
 * the same runner. The tests then go through the race's own interface, with the settings panel and
 * a finished race, and look at the frames that result.
 */
using Driftline.Game.Headless;
using Driftline.Game.Promo;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Promo;

/// <summary>The promotion on a real race scene's screens, against the recorded service.</summary>
public class PromoRaceScreensTests
{
    [Fact]
    public void The_start_screen_rotates_the_frames_and_the_settings_panel_puts_them_aside()
    {
        var rig = Rig();
        var race = new HeadlessRace(rig.Runner, AutoplayMode.None, 1, Driftline.Game.Content.Levels.Level1);
        rig.Runner.RunFor(1.5f);
        // Looked up in the host because rig.Spot is filled by the rig's own screens, which are not
        // loaded here.
        var spot = rig.Runner.Host.FindObjectOfType<AppPromoTransform>()!;
        var shown = Assert.Single(rig.ShownFrames());
        Assert.Equal(spot.Transform.Position, rig.Canvas!.appPromoFrames[shown].Transform.Position);

        using var scope = rig.Enter();
        race.Scene!.Ui.settingsButtonClicked();
        // The hide and the later show take effect over the following frames, hence the steps after
        // each call.
        rig.Runner.Step(2);
        Assert.Empty(rig.ShownFrames());
        race.Scene.Ui.hideSettingsPanel();
        rig.Runner.Step(2);
        Assert.Single(rig.ShownFrames());
    }

    [Fact]
    public void A_won_race_shows_the_due_frame_at_the_won_anchor_and_the_race_start_hid_the_rotation()
    {
        var rig = Rig();
        var race = new HeadlessRace(rig.Runner, AutoplayMode.Perfect, 1, Driftline.Game.Content.Levels.Level1);
        var report = race.Run(36_000);
        Assert.Equal("finished", report.Result);
        Assert.Equal(RaceResultKind.Finished, race.Scene!.Ui.requestedResult);
        Assert.False(rig.State.isAdActive);
        var shown = Assert.Single(rig.ShownFrames());
        Assert.Equal(rig.Canvas!.gameWonTransform!.Position, rig.Canvas.appPromoFrames[shown].Transform.Position);
        // The won screen accounts for one impression, so a count of two or more means that a frame
        // was also shown earlier.
        Assert.True(rig.CountCalls("appidimpressioncount") >= 2);

        // A tap on the shown frame opens its application's store page.
        using var scope = rig.Enter();
        var button = rig.Button(shown);
        // A frame has a separate tappable object for each orientation, and a click has to go to
        // the one in use.
        var tappable = button.isPortrait ? button.portraitButton! : button.LandScapeButton!;
        Assert.True(tappable.GetComponent<Engine.UI.Button>()!.Click());
        Assert.Equal([PromoRig.StorePrefix + button.ClickedAppID], rig.Opener.Opened);
        Assert.Equal(1, rig.CountCalls("appidclickcount"));
    }

    /// <summary>
    /// Leaves all three applications as landscape GIFs, which the rotation can show; the fixed seed
    /// keeps the picks the same from run to run.
    /// </summary>
    private static PromoRig Rig()
    {
        var rig = new PromoRig(seed: 1);
        rig.ServeList("[\"a\",\"b\",\"c\"]", "a", "b", "c");
        return rig;
    }
}
