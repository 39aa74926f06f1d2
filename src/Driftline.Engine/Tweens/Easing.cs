/*
 * Converts a tween's linear progress into the progress or offset it should show, using pure
 * functions with no state, so calls can come in any order. Evaluate picks the formula by ease
 * type: short curves are written in its switch, while those needing guards, several pieces or
 * shared constants sit in private helpers. Punch stands apart from that switch, because it returns
 * to 0 at the end instead of reaching 1. Input is expected in 0..1; only some curves pin values
 * beyond it, and the polynomial ones simply extrapolate.
 */
namespace Driftline.Engine.Tweens;

/// <summary>
/// The easing curves: each maps linear progress 0..1 to eased progress, 0 at 0 and 1 at 1. Back, elastic
/// and spring overshoot in between. Formulas are Penner's (amplitude 1, period 0.3, or 0.45 for in-out
/// elastic; back overshoot 1.70158).
/// </summary>
public static class Easing
{
    private const float BackS = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is scaled to half height, so a larger constant is needed to
    /// keep the overshoot near 0.1, as in the one-sided back curves.
    /// </summary>
    private const float BackInOutS = BackS * 1.525f;
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>
    /// In-out curves run the ease-in at double speed and half height up to 0.5, then its mirror
    /// image: EaseInOutQuad gives 0.125 at 0.25 and 0.875 at 0.75. The Max calls in the circular
    /// curves keep a t slightly outside 0..1 from producing NaN. An ease type without a case falls
    /// back to linear.
    /// </summary>
    public static float Evaluate(EaseType ease, float t) => ease switch
    {
        EaseType.Linear => t,
        EaseType.Spring => Spring(t),
        EaseType.EaseInQuad => t * t,
        EaseType.EaseOutQuad => 1f - Square(1f - t),
        EaseType.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(2f - 2f * t) / 2f,
        EaseType.EaseInCubic => t * t * t,
        EaseType.EaseOutCubic => 1f - Cube(1f - t),
        EaseType.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f,
        EaseType.EaseInQuart => Square(t * t),
        EaseType.EaseOutQuart => 1f - Square(Square(1f - t)),
        EaseType.EaseInOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(2f - 2f * t)) / 2f,
        EaseType.EaseInQuint => Square(t * t) * t,
        EaseType.EaseOutQuint => 1f - Square(Square(1f - t)) * (1f - t),
        EaseType.EaseInOutQuint => t < 0.5f ? 16f * Square(t * t) * t : 1f - Square(Square(2f - 2f * t)) * (2f - 2f * t) / 2f,
        EaseType.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        EaseType.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
        EaseType.EaseInOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        EaseType.EaseInExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        EaseType.EaseOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        EaseType.EaseInOutExpo => InOutExpo(t),
        EaseType.EaseInCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        EaseType.EaseOutCirc => MathF.Sqrt(MathF.Max(0f, 1f - Square(t - 1f))),
        EaseType.EaseInOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Square(2f * t)))) / 2f
            : (MathF.Sqrt(MathF.Max(0f, 1f - Square(2f - 2f * t))) + 1f) / 2f,
        EaseType.EaseInBack => t * t * ((BackS + 1f) * t - BackS),
        EaseType.EaseOutBack => 1f + (BackS + 1f) * Cube(t - 1f) + BackS * Square(t - 1f),
        EaseType.EaseInOutBack => t < 0.5f
            ? Square(2f * t) * ((BackInOutS + 1f) * 2f * t - BackInOutS) / 2f
            : (Square(2f * t - 2f) * ((BackInOutS + 1f) * (2f * t - 2f) + BackInOutS) + 2f) / 2f,
        EaseType.EaseInBounce => 1f - OutBounce(1f - t),
        EaseType.EaseOutBounce => OutBounce(t),
        EaseType.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        EaseType.EaseInElastic => InElastic(t),
        EaseType.EaseOutElastic => OutElastic(t),
        EaseType.EaseInOutElastic => InOutElastic(t),
        _ => t,
    };

    /// <summary>
    /// The punch shape: a decaying sine, 0 at both ends; its first swing reaches about 0.61 at t ≈ 0.07,
    /// then it rings out. A punch offsets its property by amount × this value, so it ends where it started.
    /// </summary>
    internal static float Punch(float t)
    {
        // The formula alone leaves about 0.0008 at t = 1, so the end is pinned to exactly 0.
        if (t <= 0f || t >= 1f) return 0f;
        const float period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * TwoPi / period);
    }

    // A quick overshooting settle (the well-known "spring" curve of tween libraries).
    private static float Spring(float t) =>
        (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

    private static float InOutExpo(float t)
    {
        // The powers never reach 0 or 1 (at t = 0 the formula gives about 0.0005), hence the exact
        // ends. Both halves give 0.5 at the middle.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    /// <summary>
    /// Four parabolas that meet at height 1. Each later branch shifts t to its arc's centre and
    /// adds that arc's lowest value: the second spans 1/2.75 to 2/2.75 and dips to 0.75 at
    /// 1.5/2.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // A shift of a quarter period puts the sine at -1 when t = 1, so the negated result
        // arrives at 1 without a jump.
        const float p = 0.3f, s = p / 4f;
        return -(MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - s) * TwoPi / p));
    }

    /// <summary>
    /// Equals 1 - InElastic(1 - t), so changing the period in one of them breaks the symmetry.
    /// </summary>
    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float p = 0.3f, s = p / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float p = 0.45f, s = p / 4f;
        // Recentres progress to -1..1; both branches give 0.5 at u = 0, so the swing grows up to
        // the middle and decays after it.
        float u = 2f * t - 1f;
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / p)
            : 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * TwoPi / p) + 1f;
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;
}
