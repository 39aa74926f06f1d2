using System.Globalization;

namespace Driftline.Game.Ui;

/// <summary>
/// The texts of small whole numbers the HUD shows ("+3", "12", "12X 2"), each made once per process and
/// then reused, so that a score or drift label changing mid-race allocates nothing. Larger or negative
/// numbers are formatted afresh.
/// </summary>
internal static class NumberTexts
{
    private const int Cached = 2048;

    // Filled as numbers first show. Two threads (parallel tests) may both make a text; either is right.
    private static readonly string?[] s_plain = new string?[Cached];
    private static readonly string?[] s_plus = new string?[Cached];
    private static readonly string?[] s_doubled = new string?[Cached];

    /// <summary>"12".</summary>
    public static string Of(int n) => Get(s_plain, n, "", "");

    /// <summary>"+12".</summary>
    public static string Plus(int n) => Get(s_plus, n, "+", "");

    /// <summary>"12X 2": a pending total shown doubled.</summary>
    public static string Doubled(int n) => Get(s_doubled, n, "", "X 2");

    private static string Get(string?[] cache, int n, string prefix, string suffix)
    {
        if ((uint)n >= Cached) return prefix + n.ToString(CultureInfo.InvariantCulture) + suffix;
        return cache[n] ??= prefix + n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
