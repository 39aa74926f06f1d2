using System.Globalization;

namespace Driftline.Game.Track;

/// <summary>
/// The race clock's texts "00:" + A + ":" + B, with A the seconds and B the seconds × 100 modulo 60, each
/// rounded to a whole number of at least two digits. Every text the clock can show is made when the
/// class is first used (the timer's first frame, before the race), about 140 KB once, so the clock
/// allocates nothing while it runs, not even in the first race.
/// </summary>
internal static class TimerTexts
{
    /// <summary>A full bar is 60 seconds and B stays below 60, so both parts round to at most 60.</summary>
    private const int MaxPart = 60;

    private static readonly string?[] Cache = BuildAll();

    private static string?[] BuildAll()
    {
        var all = new string?[(MaxPart + 1) * (MaxPart + 1)];
        for (int a = 0; a <= MaxPart; a++)
            for (int b = 0; b <= MaxPart; b++) all[a * (MaxPart + 1) + b] = Build(a, b);
        return all;
    }

    public static string Format(float seconds)
    {
        float centi = seconds * 100f % 60f;
        int a = Round(seconds);
        int b = Round(centi);
        if (a < 0 || a > MaxPart || b < 0 || b > MaxPart) return Build(a, b);
        int slot = a * (MaxPart + 1) + b;
        return Cache[slot] ??= Build(a, b);
    }

    // The custom format "00." rounds half away from zero.
    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);

    private static string Build(int a, int b) =>
        "00:" + a.ToString("00", CultureInfo.InvariantCulture) + ":" + b.ToString("00", CultureInfo.InvariantCulture);
}
