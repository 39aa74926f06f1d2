/*
 * Turns the reports of two headless races of one level, one per autoplay mode, into plain-text
 * problems, judging by result and rank alone.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Headless;

/// <summary>
/// Proves that a level plays: raced headless as --headless races it, perfect play must win and a run
/// without a touch must not.
/// </summary>
public static class PlayabilityCheck
{
    private const int Seed = 1;

    /// <summary>
    /// An empty list means the level passed; the second race runs even when the first has failed,
    /// so both problems can come back.
    /// </summary>
    public static IReadOnlyList<string> Problems(LevelDefinition level, LevelGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(geometry);
        var race = new RaceLevel("level check", level, geometry);
        var problems = new List<string>(2);
        var perfect = Race(race, AutoplayMode.Perfect);
        if (!Won(perfect))
            problems.Add($"perfect play does not win this level ({Describe(perfect)}); make it easier: slower, fewer opponents, or wider bends");
        var none = Race(race, AutoplayMode.None);
        if (Won(none))
            problems.Add("a run without a single touch wins this level; make it harder: more drift zones or a faster field");
        return problems;
    }

    /// <summary>
    /// Each race needs a fresh runner: HeadlessRace gets its scene only when it registers the name
    /// itself, so a second race on one runner would throw.
    /// </summary>
    private static RaceReport Race(RaceLevel level, AutoplayMode mode) =>
        new HeadlessRace(new HeadlessRunner(Seed), mode, Seed, level).Run(HeadlessRace.DefaultFrameBudget);

    /// <summary>
    /// Finishing with rank "2" is no win.
    /// </summary>
    private static bool Won(RaceReport report) => report.Result == "finished" && report.Rank == "1";

    /// <summary>
    /// The last case covers "running", when the frame budget ran out first.
    /// </summary>
    private static string Describe(RaceReport report) => report.Result switch
    {
        "finished" => $"it finishes in place {report.Rank ?? "?"}",
        "crashed" => "it crashes",
        "timedOut" => "it runs out of time",
        _ => "the race does not end",
    };
}
