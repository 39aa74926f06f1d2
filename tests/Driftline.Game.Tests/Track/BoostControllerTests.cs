/*
 * Follows the boost gauge through filling, boosting and draining on a RaceRig. The controller
 * keeps a level in fillValue, and the bar image moves towards it over several frames. The boost
 * starts from what the bar shows, not from the level, so tests run frames until boosting changes
 * instead of checking straight after a fill. While it lasts, the player's carSpeed is raised.
 */
using Driftline.Engine.UI;
using Driftline.Engine.Rendering;
using Driftline.Game.Tests.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

public class BoostControllerTests
{
    private sealed class Gauge : IDisposable
    {
        public Gauge()
        {
            Rig = new RaceRig();
            var host = Rig.Runner.Host;
            var go = host.CreateObject("Boost");
            Boost = go.AddComponent<BoostController>();
            Boost.bar = host.CreateObject("Bar", go.Transform).AddComponent<Image>();
            Boost.boostBG = host.CreateObject("BG", go.Transform).AddComponent<RawImage>();
            Boost.nitroImg = host.CreateObject("Nitro", go.Transform).AddComponent<Image>();
            // The images are assigned before this step, as the controller's first frame already
            // works on them.
            Rig.Runner.Step();
        }

        public RaceRig Rig { get; }
        public BoostController Boost { get; }
        public float Shown => Boost.bar!.FillAmount;
        /// <summary>
        /// True only when all three images are enabled, so one image switched off is enough to make
        /// it false.
        /// </summary>
        public bool Visible => Boost.bar!.Enabled && Boost.boostBG!.Enabled && Boost.nitroImg!.Enabled;

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The limit is inclusive: 0.05 shows the gauge and 0.0499 hides it. One frame after the level
    /// is written is enough.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.0499f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void Gauge_shows_from_a_level_of_five_hundredths(float level, bool visible)
    {
        using var gauge = new Gauge();
        gauge.Boost.fillValue = level;
        gauge.Rig.Runner.Step();
        Assert.Equal(visible, gauge.Visible);
    }

    [Fact]
    public void Three_fills_boost_once_the_bar_has_caught_up_then_drain_back_to_base_speed()
    {
        using var gauge = new Gauge();
        float baseSpeed = gauge.Rig.Player.carSpeed;
        for (int i = 0; i < 3; i++) gauge.Boost.fillBoost();
        // Three fills stay just below 1, so the level does not wrap and the bar can reach the
        // point where the boost starts.
        Assert.Equal(0.9966777f, gauge.Boost.fillValue, 5);
        // One frame moves the bar only part of the way, so a nearly full level does not boost yet.
        gauge.Rig.Runner.Step();
        Assert.False(gauge.Boost.boosting);
        Assert.True(gauge.Rig.RunUntil(() => gauge.Boost.boosting, 5f));
        Assert.True(gauge.Shown > 0.97f);
        Assert.Equal(baseSpeed + 3, gauge.Rig.Player.carSpeed);
        // Ignored while boosting.
        float level = gauge.Boost.fillValue;
        gauge.Boost.fillBoost();
        Assert.Equal(level, gauge.Boost.fillValue);
        Assert.True(gauge.Rig.RunUntil(() => !gauge.Boost.boosting, 10f));
        // The boost ends with the level under the 0.05 display limit, which is why the gauge is
        // hidden again below.
        Assert.True(gauge.Boost.fillValue < 0.05f);
        Assert.Equal(baseSpeed, gauge.Rig.Player.carSpeed);
        Assert.False(gauge.Visible);
    }

    [Fact]
    public void A_level_past_one_is_shown_wrapped()
    {
        using var gauge = new Gauge();
        gauge.Boost.fillValue = 1.33f;
        // Three seconds let the bar settle at 1.33 - 1 = 0.33, too low to start a boost.
        gauge.Rig.Runner.RunFor(3f);
        Assert.Equal(0.33f, gauge.Shown, 2);
        Assert.False(gauge.Boost.boosting);
    }

    [Fact]
    public void At_time_scale_zero_a_boost_does_not_drain_but_the_bar_still_moves()
    {
        using var gauge = new Gauge();
        gauge.Boost.fillValue = 0.99f;
        Assert.True(gauge.Rig.RunUntil(() => gauge.Boost.boosting, 5f));
        gauge.Rig.Runner.Host.Clock.TimeScale = 0f;
        float level = gauge.Boost.fillValue;
        float shown = gauge.Shown;
        gauge.Rig.Runner.Step(10);
        Assert.Equal(level, gauge.Boost.fillValue);
        Assert.True(gauge.Boost.boosting);
        // The boost begins while the bar is still short of its level, so there is movement left to
        // see with the clock stopped.
        Assert.NotEqual(shown, gauge.Shown);
    }
}
