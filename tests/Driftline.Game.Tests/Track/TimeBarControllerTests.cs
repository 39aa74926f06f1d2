/*
 * Pins the arithmetic of the race timer bar and what happens when it runs dry. The arithmetic
 * tests work on a RaceStub: MakeBar builds the zones and the bar, RaceAt writes the race state by
 * hand and steps the runner, and the asserts read the raw fill, the shown fill or the clock text.
 * The last two tests hang the same bar on a RaceRig through AddBar and drive a race up to the
 * finish fraction, where the bar empties.
 */
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Tests.Race;
using Driftline.Game.Track;
using Large = Driftline.Game.Ui.UiManager.LargePopUpMessages;

namespace Driftline.Game.Tests.Track;

/// <summary>
/// The timer on a hand-driven route state (one physics step per frame), and its time-out on the race
/// core's test track.
/// </summary>
public sealed class TimeBarControllerTests
{
    private const float Finish = 0.75f;
    private const float Speed = 10f;

    /// <summary>(10 + 0.25 × 10) × 0.0001 per physics step of drifting.</summary>
    private const float TimerSpeed = 0.00125f;

    private readonly RaceStub stub = new(frameTime: 0.02f);
    private TimeBarController bar = null!;

    /// <summary>
    /// The tagged zones, the race values and both widgets are all in place before the first Step,
    /// so the bar starts with its zone count and its references ready.
    /// </summary>
    private TimeBarController MakeBar(int driftZones)
    {
        for (int i = 0; i < driftZones; i++) stub.Host.CreateObject("Zone" + i).Tag = "StartDriftZone";
        stub.Race.finishPercentage = Finish;
        stub.Player.carSpeed = Speed;
        var holder = stub.Host.CreateObject("TimerHolder");
        var barObject = stub.Host.CreateObject("TimeBar", holder.Transform);
        bar = barObject.AddComponent<TimeBarController>();
        bar.timeBar = stub.Host.CreateObject("Fill", barObject.Transform).AddComponent<Image>();
        bar.timerText = stub.Host.CreateObject("Clock", barObject.Transform).AddComponent<Text>();
        stub.Runner.Step();
        return bar;
    }

    /// <summary>
    /// The state is written once and holds for the whole run. With 0.02 s frames, steps is also the
    /// number of bonus increments a drift earns.
    /// </summary>
    private void RaceAt(float progress, bool drifting, int steps)
    {
        stub.Race.race = true;
        stub.Race.playerDrifting = drifting;
        stub.Player.pathPercentage = progress;
        stub.Runner.Step(steps);
    }

    /// <summary>
    /// Zones make the bar drain faster. The four-zone rows fit 1 - 1.2 × share: half way leaves
    /// 0.4, while 0.9 would give -0.08 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(4, 0.5f, 0.4f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(4, 1f, 0f)]
    [InlineData(4, 0.9f, 0f)]
    public void Without_drifting_the_bar_drains_with_progress(int driftZones, float shareOfFinish, float expected)
    {
        MakeBar(driftZones);
        RaceAt(shareOfFinish * Finish, drifting: false, steps: 1);
        Assert.Equal(expected, bar.fillValue, 4);
        // The shown bar follows within a couple of seconds.
        stub.Runner.Step(150);
        Assert.Equal(expected, bar.timeBar!.FillAmount, 3);
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(0f, 0.5f)]
    public void A_drift_banks_its_bonus_in_full_or_half_by_its_share_of_the_zone(float percentage, float kept)
    {
        using var scope = stub.Enter();
        MakeBar(0);
        RaceAt(0.5f * Finish, drifting: true, steps: 50);
        // Each step computes the bar before it adds that step's bonus.
        Assert.Equal(0.5f + 49 * TimerSpeed, bar.fillValue, 4);
        float bonus = 50 * TimerSpeed;

        bar.driftPercentEffect(percentage, 0);
        // This step recomputes the bar from the banked bonus of 0.0625: 0.5625 when kept in full,
        // 0.53125 when halved.
        RaceAt(0.5f * Finish, drifting: false, steps: 1);
        Assert.Equal(0.5f + bonus * kept, bar.fillValue, 4);
    }

    [Fact]
    public void The_full_bonus_needs_three_quarters_of_the_difficulty()
    {
        using var scope = stub.Enter();
        MakeBar(0);
        float threshold = 0.75f * stub.Race.difficulty * 100f;
        RaceAt(0.5f * Finish, drifting: true, steps: 40);
        // A share exactly on the threshold keeps all 0.05 of the first drift; a tenth below it
        // keeps 0.025 of the second. The bar ends at 0.575, so each call settles just the drift
        // since the one before.
        bar.driftPercentEffect(threshold, 0);
        RaceAt(0.5f * Finish, drifting: true, steps: 40);
        bar.driftPercentEffect(threshold - 0.1f, 0);
        RaceAt(0.5f * Finish, drifting: false, steps: 1);
        Assert.Equal(0.5f + 40 * TimerSpeed * 1.5f, bar.fillValue, 4);
    }

    [Fact]
    public void One_drift_wins_at_most_the_bonus_cap()
    {
        // 19 zones: cap (100 - 95) × 0.05 = 0.25 of a bar.
        MakeBar(19);
        // Without a cap, 400 steps would earn 0.5. The cap is reached after 200, and the range
        // allows one step of overshoot.
        RaceAt(0f, drifting: true, steps: 400);
        Assert.InRange(bar.fillValue, 1.25f, 1.25f + TimerSpeed);
    }

    /// <summary>
    /// Seconds are fill × 60, rounded: 0.3456 gives 20.736 and reads 21. The last field is not the
    /// decimal part of the seconds; 34 fits 2073.6 modulo 60 = 33.6, rounded.
    /// </summary>
    [Theory]
    [InlineData(0.75f, "00:45:00")]
    [InlineData(0.5f, "00:30:00")]
    [InlineData(0.3456f, "00:21:34")]
    [InlineData(0.1f, "00:06:00")]
    public void The_clock_reads_a_full_bar_as_one_minute(float fill, string expected)
    {
        MakeBar(0);
        bar.setTimerText(fill);
        Assert.Equal(expected, bar.timerText!.Value);
    }

    [Fact]
    public void The_clock_keeps_its_text_at_a_second_or_less_and_reddens_under_ten()
    {
        MakeBar(0);
        var clock = bar.timerText!;
        bar.setTimerText(0.5f);
        Assert.Equal(Color.White, clock.Color);
        // One sixtieth of a bar is exactly one second, so the text from the call before stays. The
        // 0.1 below is six seconds, and each further call takes more green away.
        bar.setTimerText(1f / 60f);
        Assert.Equal("00:30:00", clock.Value);
        bar.setTimerText(0.1f);
        Assert.True(clock.Color.G < 1f && clock.Color.R == 1f);
        float green = clock.Color.G;
        bar.setTimerText(0.1f);
        Assert.True(clock.Color.G < green);
    }

    [Fact]
    public void An_empty_bar_runs_the_player_out_of_time_once()
    {
        using var rig = new RaceRig();
        var timer = AddBar(rig);
        rig.Started();
        Assert.True(rig.RunUntil(() => rig.Count(Large.outOfTime) > 0, maxSeconds: 200f));
        // No drift zones: the bar is exactly empty at the finish fraction.
        Assert.InRange(rig.Player.pathPercentage, rig.Race.finishPercentage, rig.Race.finishPercentage + 0.05f);
        Assert.Equal(0f, timer.fillValue);
        Assert.True(rig.PlayerBody.crashed);
        // The bar stays empty during this time, so a time-out that repeated would raise the count
        // above one.
        rig.Runner.RunFor(2.5f);
        Assert.False(rig.Race.race);
        Assert.Equal(1, rig.Count(Large.outOfTime));
    }

    [Fact]
    public void A_player_past_the_finish_line_never_runs_out_of_time()
    {
        using var rig = new RaceRig();
        var timer = AddBar(rig);
        rig.Started();
        Assert.True(rig.RunUntil(() => rig.Player.pathPercentage > rig.Race.finishPercentage - 0.01f, maxSeconds: 200f));
        // Set just short of the finish fraction, because the bar empties there and an unfinished
        // player would be crashed by it.
        rig.PlayerStatus.trackFinished = true;
        rig.Runner.RunFor(3f);
        Assert.True(timer.timeBar!.FillAmount < 0.0005f);
        Assert.Equal(0, rig.Count(Large.outOfTime));
        Assert.False(rig.PlayerBody.crashed);
    }

    private static TimeBarController AddBar(RaceRig rig)
    {
        var host = rig.Runner.Host;
        var timer = host.CreateObject("TimeBar", host.CreateObject("TimerHolder").Transform).AddComponent<TimeBarController>();
        timer.timeBar = host.CreateObject("Fill", timer.Transform).AddComponent<Image>();
        timer.timerText = host.CreateObject("Clock", timer.Transform).AddComponent<Text>();
        return timer;
    }
}
