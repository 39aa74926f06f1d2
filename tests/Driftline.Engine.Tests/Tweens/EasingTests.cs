/*
 * Checks the easing curves as pure functions of a fraction from 0 to 1. A table of worked values
 * pins the shape of the named curves, a second theory runs over the whole enum to pin both ends,
 * and the spring, which has no row in the table, is judged by its overshoot and settling. No host
 * or frame is involved.
 */
using Driftline.Engine.Tweens;

namespace Driftline.Engine.Tests.Tweens;

/// <summary>
/// Curves that ease both in and out change formula at 0.5, so several have a row on each side.
/// EaseInOutQuad gives 2 * 0.25 * 0.25 = 0.125 at 0.25, and 1 - 2 * 0.2 * 0.2 = 0.92 at 0.8. Back
/// and elastic rows fall below 0 or rise above 1, so results must not be clamped to that range.
/// </summary>
public class EasingTests
{
    // Values worked out from Penner's published (t, b = 0, c = 1, d = 1) formulas.
    [Theory]
    [InlineData(EaseType.Linear, 0.3f, 0.3f)]
    [InlineData(EaseType.EaseInQuad, 0.25f, 0.062500f)]
    [InlineData(EaseType.EaseOutQuad, 0.25f, 0.437500f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125000f)]
    [InlineData(EaseType.EaseInOutQuad, 0.8f, 0.920000f)]
    [InlineData(EaseType.EaseInCubic, 0.8f, 0.512000f)]
    [InlineData(EaseType.EaseOutCubic, 0.25f, 0.578125f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.062500f)]
    [InlineData(EaseType.EaseInOutCubic, 0.8f, 0.968000f)]
    [InlineData(EaseType.EaseInQuart, 0.8f, 0.409600f)]
    [InlineData(EaseType.EaseOutQuart, 0.25f, 0.683594f)]
    [InlineData(EaseType.EaseInOutQuart, 0.25f, 0.031250f)]
    [InlineData(EaseType.EaseInOutQuart, 0.8f, 0.987200f)]
    [InlineData(EaseType.EaseInQuint, 0.8f, 0.327680f)]
    [InlineData(EaseType.EaseOutQuint, 0.25f, 0.762695f)]
    [InlineData(EaseType.EaseInOutQuint, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInOutQuint, 0.8f, 0.994880f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.292893f)]
    [InlineData(EaseType.EaseOutSine, 0.25f, 0.382683f)]
    [InlineData(EaseType.EaseInOutSine, 0.8f, 0.904508f)]
    [InlineData(EaseType.EaseInExpo, 0.25f, 0.005524f)]
    [InlineData(EaseType.EaseInExpo, 0.8f, 0.250000f)]
    [InlineData(EaseType.EaseOutExpo, 0.25f, 0.823223f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.968750f)]
    [InlineData(EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInOutExpo, 0.8f, 0.992188f)]
    [InlineData(EaseType.EaseInCirc, 0.5f, 0.133975f)]
    [InlineData(EaseType.EaseOutCirc, 0.25f, 0.661438f)]
    [InlineData(EaseType.EaseInOutCirc, 0.25f, 0.066987f)]
    [InlineData(EaseType.EaseInOutCirc, 0.8f, 0.958258f)]
    [InlineData(EaseType.EaseInBack, 0.25f, -0.064137f)]
    [InlineData(EaseType.EaseInBack, 0.8f, 0.294198f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.087697f)]
    [InlineData(EaseType.EaseInOutBack, 0.25f, -0.099682f)]
    [InlineData(EaseType.EaseInOutBack, 0.8f, 1.092556f)]
    [InlineData(EaseType.EaseInBounce, 0.3f, 0.069375f)]
    [InlineData(EaseType.EaseOutBounce, 0.3f, 0.680625f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseOutBounce, 0.9f, 0.988125f)]
    [InlineData(EaseType.EaseInOutBounce, 0.3f, 0.045000f)]
    [InlineData(EaseType.EaseInOutBounce, 0.9f, 0.970000f)]
    [InlineData(EaseType.EaseInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.EaseInElastic, 0.9f, -0.250000f)]
    [InlineData(EaseType.EaseOutElastic, 0.3f, 0.875000f)]
    [InlineData(EaseType.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.EaseInOutElastic, 0.3f, 0.023939f)]
    [InlineData(EaseType.EaseInOutElastic, 0.9f, 0.999661f)]
    public void Curves_follow_the_standard_formulas(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 2e-5);

    /// <summary>
    /// Reads the enum itself, so a newly added curve is held to the end-point rule without a change
    /// here.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(EaseType ease)
    {
        // Six decimals demand true end points: the bare exponential 2^(10(t - 1)) still gives
        // about 0.001 at t = 0, which would fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Spring_overshoots_and_settles()
    {
        float max = 0f;
        // Samples the curve at 101 even fractions; the peak must pass the target by at least 1 %
        // but by no more than half.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(EaseType.Spring, i / 100f));
        Assert.InRange(max, 1.01f, 1.5f);
        // Compared to one decimal, so anything from about 0.95 to 1.05 counts as settled.
        Assert.Equal(1f, Easing.Evaluate(EaseType.Spring, 0.99f), 1);
    }
}
