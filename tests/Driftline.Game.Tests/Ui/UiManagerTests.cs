/*
 * Checks the display during a race on the first level by setting score or car state directly,
 * running frames, and reading the labels. Each test gets a fresh runner and scene from Level1 and
 * enters the host's scope before calling into components. Coin points pass through three stages, a
 * flying label, a pending label and the banked total, and the run times are chosen to end just
 * after a stage is over.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Ui;

public class UiManagerTests
{
    private static (HeadlessRunner Runner, RaceScene Scene) Level1()
    {
        var runner = new HeadlessRunner(seed: 4);
        RaceScene? scene = null;
        // The callback hands over the built scene while LoadNow runs, so the variable is filled
        // before it is used below.
        GameScenes.Register(runner.Host, built => scene = built);
        runner.Scenes.LoadNow(GameScenes.Level1);
        runner.Step(2);
        scene!.Ui.gameplayUI!.SetActive(true);
        return (runner, scene);
    }

    /// <summary>
    /// 12.6 is rounded to 13. 0.4 also rounds to 0 but keeps the label on, so visibility follows
    /// the raw value and not the text.
    /// </summary>
    [Theory]
    [InlineData(12.6f, true, "+13")]
    [InlineData(0.4f, true, "+0")]
    [InlineData(0f, false, "+0")]
    public void Drift_points_show_whole_numbers_and_hide_at_zero(float drift, bool shown, string text)
    {
        var (runner, scene) = Level1();
        using var scope = runner.Host.Enter();
        // A drift of 5 turns the label on first, so the zero case tests that it is hidden again
        // and not just that it started hidden.
        scene.Score.currentDriftScore = 5f;
        runner.Step();
        scene.Score.currentDriftScore = drift;
        runner.Step();
        Assert.Equal(shown, scene.Ui.driftingPoints!.GameObject.ActiveSelf);
        Assert.Equal(text, scene.Ui.driftingPoints.Value);
    }

    [Fact]
    public void The_flip_prompt_shows_after_half_a_second_in_the_air_and_goes_on_landing_or_crash()
    {
        var (runner, scene) = Level1();
        using var scope = runner.Host.Enter();
        var status = scene.Race.playerCar.carPos;
        var flip = scene.Ui.flipText!;
        status.carInAir = true;
        runner.RunFor(0.4f);
        Assert.False(flip.ActiveSelf);
        // Together with the 0.4 seconds before, this makes 0.6 in the air, past the half-second
        // limit.
        runner.RunFor(0.2f);
        Assert.True(flip.ActiveSelf);
        status.carInAir = false;
        runner.Step();
        Assert.False(flip.ActiveSelf);

        status.carInAir = true;
        runner.RunFor(0.7f);
        Assert.True(flip.ActiveSelf);
        // The car is still in the air, so the crash alone has to take the prompt away.
        scene.Player.Body.crashed = true;
        runner.Step();
        Assert.False(flip.ActiveSelf);
    }

    [Fact]
    public void A_coin_flies_to_the_pending_label_and_the_banking_copies_the_total()
    {
        var (runner, scene) = Level1();
        using var scope = runner.Host.Enter();
        var ui = scene.Ui;
        // The total is raised separately because SetScore handles only the pending points; the
        // banking later copies this total into the score label.
        scene.Score.updateTotalScore(1);
        ui.SetScore(1);
        Assert.Equal(1, ui.countTempScore);
        Assert.Contains(ui._scoreTexts, t => t.GameObject.ActiveSelf && t.Value == "+1");
        runner.RunFor(0.9f);
        Assert.DoesNotContain(ui._scoreTexts, t => t.GameObject.ActiveSelf);
        Assert.True(ui.tempTotalScore!.GameObject.ActiveSelf);
        Assert.Equal("+1", ui.tempTotalScore.Value);

        ui.SetScoreOnce();
        // The flag stays on while the banking runs. When it ends, the pending count is back to 0
        // and its label hidden.
        Assert.True(ui.setScoreFlag);
        runner.RunFor(1.2f);
        Assert.False(ui.setScoreFlag);
        Assert.Equal(0, ui.countTempScore);
        Assert.Equal("1", ui.score!.Value);
        Assert.False(ui.tempTotalScore.GameObject.ActiveSelf);
    }

    [Fact]
    public void Doubling_counts_the_pending_points_twice_and_holds_new_labels_back()
    {
        var (runner, scene) = Level1();
        using var scope = runner.Host.Enter();
        var ui = scene.Ui;
        ui.DoubleScore();
        Assert.False(ui.doubleScoreFlag, "nothing pending: nothing to double");

        ui.countTempScore = 12;
        scene.Score.totalScore = 12;
        ui.DoubleScore();
        Assert.True(ui.doubleScoreFlag);
        Assert.Equal("12X 2", ui.tempTotalScore!.Value);
        // The 12 pending points are added to the total once more, 12 + 12 = 24. The pending count
        // itself stays 12, which is why the next coin makes it 13 and not 25.
        Assert.Equal(24, scene.Score.totalScore);
        ui.SetScore(1);
        Assert.Equal(13, ui.countTempScore);
        Assert.DoesNotContain(ui._scoreTexts, t => t.GameObject.ActiveSelf);
        runner.RunFor(6.1f);
        Assert.False(ui.doubleScoreFlag);
        Assert.False(ui.tempTotalScore.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_large_pop_up_shows_its_picture_then_hides_and_banks_the_score()
    {
        var (runner, scene) = Level1();
        using var scope = runner.Host.Enter();
        var ui = scene.Ui;
        var shown = new List<UiManager.LargePopUpMessages>();
        ui.LargePopUpShown += shown.Add;
        ui.showLargePopUp(ui, UiManager.LargePopUpMessages.driftedTooSoon);
        Assert.Equal([UiManager.LargePopUpMessages.driftedTooSoon], shown);
        // The pop-up starts the banking within the same call, before any frame has run.
        Assert.True(ui.setScoreFlag);
        Assert.True(ui.largePopUpText!.GameObject.ActiveSelf);
        // The picture is looked up by message, and driftedTooSoon uses entry 2, so reordering the
        // array would show the wrong picture.
        Assert.Same(ui.largePopUpMessageTexutres[2].popUpImage, ui.largePopUpText.Sprite);
        runner.RunFor(2.6f);
        Assert.False(ui.largePopUpText.GameObject.ActiveSelf);
        Assert.False(ui.setScoreFlag, "the banking completes even with nothing pending");
    }
}
