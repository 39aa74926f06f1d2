/*
 * Checks which promotion frame the canvas shows, where it stands and when an impression is
 * reported. The rotation is driven by AppPromoState.ShowAdNumber, the index of the due frame,
 * which steps through 0, 1 and 2 and wraps. Tests either let the rotation run after loading a
 * screen, or call ShowAd with an anchor and HideAd directly on the live canvas. A frame counts as
 * shown when the rig finds its button outside the parking position.
 */
using Driftline.Game.Promo;

namespace Driftline.Game.Tests.Promo;

public class AppPromoCanvasTests
{
    [Fact]
    public void In_the_first_scene_a_ready_frame_that_is_not_due_starts_the_rotation_at_the_next_frame()
    {
        var rig = new PromoRig();
        // Only the last button's application has a picture address; it announces first.
        rig.ServeList("[\"a\",\"b\",\"c\"]");
        rig.ServeApp("c");
        rig.Load("Screen1");
        rig.Runner.Step();
        Assert.Equal(0, rig.State.ShowAdNumber);
        // Stops at whichever comes first, a changed index or a shown frame. The two checks that
        // follow establish that the index moved to 1 while nothing was visible yet.
        Assert.True(rig.Runner.RunUntil(() => rig.State.ShowAdNumber != 0 || rig.ShownFrames().Count > 0, 200));
        Assert.Equal(1, rig.State.ShowAdNumber);
        Assert.Empty(rig.ShownFrames());
        // Frame 1 has nothing: one second later the rotation moves on and shows frame 2.
        rig.Runner.RunFor(1.1f);
        Assert.Equal([2], rig.ShownFrames());
        // The empty turn of frame 1 reported nothing; the single impression belongs to frame 2.
        Assert.Equal(1, rig.CountCalls("appidimpressioncount"));
    }

    [Fact]
    public void A_still_picture_is_never_shown_by_the_rotation()
    {
        var rig = new PromoRig();
        rig.ServeList("[\"a\",\"b\",\"c\"]");
        foreach (string id in new[] { "a", "b", "c" }) rig.ServeApp(id, kind: "png");
        rig.Load("Screen1");
        // Looking after each second catches a frame that appears and is parked again later, which
        // one look at the end could miss.
        for (int second = 0; second < 10; second++)
        {
            rig.Runner.RunFor(1f);
            Assert.Empty(rig.ShownFrames());
        }
        Assert.Equal(0, rig.CountCalls("appidimpressioncount"));
        // The picture did arrive, so the empty screen is not due to a failed download.
        Assert.NotNull(rig.Button(0).RimageLandScape!.Texture);
    }

    [Fact]
    public void A_later_scene_asks_the_live_canvas_to_show_once_the_due_frame_has_a_picture()
    {
        var rig = AppPromoButtonTests.Ready();
        Assert.NotEmpty(rig.ShownFrames());
        var canvas = rig.Canvas;
        int due = rig.State.ShowAdNumber;
        rig.Load("Screen2");
        rig.Runner.Step();
        // Loading a screen moves the due index on by one even though the canvas survives, for
        // example from 2 to 0.
        Assert.Equal((due + 1) % 3, rig.State.ShowAdNumber);
        rig.Runner.RunFor(0.2f);
        Assert.Same(canvas, rig.Canvas);
        rig.Runner.RunFor(0.3f);
        // The copy made by this scene removed itself; the live canvas rotates at the new screen's place.
        Assert.Same(canvas, rig.Canvas);
        Assert.Single(rig.ShownFrames());
        // Spot was replaced when "Screen2" was built, so this compares with the new screen's
        // place.
        Assert.Equal(rig.Spot!.Transform.Position, rig.Canvas!.appPromoFrames[rig.ShownFrames()[0]].Transform.Position);
    }

    [Fact]
    public void Five_anchored_calls_before_the_first_frame_show_one_frame_at_that_anchor()
    {
        var rig = AppPromoButtonTests.Ready();
        using var scope = rig.Enter();
        var canvas = rig.Canvas!;
        int impressions = rig.CountCalls("appidimpressioncount");
        int due = rig.State.ShowAdNumber;
        // All five calls happen before the runner advances, so they must collapse into one step of
        // the index and one impression.
        for (int i = 0; i < 5; i++) canvas.ShowAd(canvas.gameCrashTransform);
        // Five seconds exceed the rig's rotation period of three, so a rotation still running
        // would have moved on from the anchored frame.
        rig.Runner.RunFor(5f);
        var shown = Assert.Single(rig.ShownFrames());
        Assert.Equal((due + 1) % 3, shown);
        Assert.Equal(canvas.gameCrashTransform!.Position, canvas.appPromoFrames[shown].Transform.Position);
        Assert.Equal(impressions + 1, rig.CountCalls("appidimpressioncount"));
    }

    [Fact]
    public void Anchored_steps_run_at_time_scale_zero()
    {
        var rig = AppPromoButtonTests.Ready();
        using var scope = rig.Enter();
        var canvas = rig.Canvas!;
        // A wait in scaled time would not end at scale zero, so the frame has to appear within the
        // three steps below without one.
        rig.Runner.Host.Clock.TimeScale = 0f;
        canvas.ShowAd(canvas.gameWonTransform);
        rig.Runner.Step(3);
        var shown = Assert.Single(rig.ShownFrames());
        Assert.Equal(canvas.gameWonTransform!.Position, canvas.appPromoFrames[shown].Transform.Position);
    }

    [Fact]
    public void Hiding_before_any_frame_was_shown_leaves_the_canvas_up_with_every_frame_parked()
    {
        var rig = new PromoRig();
        // Set before loading, so no reply arrives and no frame can become ready before the hide.
        rig.Web.HoldReplies = true;
        rig.Load("Screen1");
        rig.Runner.RunFor(0.4f);
        using var scope = rig.Enter();
        var canvas = rig.Canvas!;
        canvas.HideAd();
        Assert.True(canvas.GameObject.ActiveSelf);
        // The hide is remembered for the moment a picture arrives, since there is no shown frame
        // to put away yet.
        Assert.True(rig.State.hideAfterAdReady);
        Assert.All(canvas.appPromoFrames, f => Assert.Equal(AppPromoButton.ParkingPosition, f.Transform.LocalPosition));
    }

    [Fact]
    public void After_the_start_button_a_hide_ends_the_rotation_and_hides_the_canvas()
    {
        var rig = AppPromoButtonTests.Ready();
        using var scope = rig.Enter();
        AppPromoCanvas.MenuButtonsClicked = true;
        rig.Canvas!.HideAd();
        Assert.False(rig.State.isAdActive);
        Assert.False(rig.Canvas.GameObject.ActiveSelf);
        int impressions = rig.CountCalls("appidimpressioncount");
        // Ten seconds cover three rotation periods, so an unchanged impression count means the
        // rotation has really ended.
        rig.Runner.RunFor(10f);
        Assert.Equal(impressions, rig.CountCalls("appidimpressioncount"));
    }
}
