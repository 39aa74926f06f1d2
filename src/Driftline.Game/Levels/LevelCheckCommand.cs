using Driftline.Game.Headless;

namespace Driftline.Game.Levels;

/// <summary>
/// The executable's level check: every problem of one file on the error stream, or a short "ok". After
/// its fields and route pass, the level is raced headless twice, unless <c>race</c> is off.
/// </summary>
public static class LevelCheckCommand
{
    /// <returns>0 for a good level, 1 when the file has any problem.</returns>
    public static int Run(string path, TextWriter stdout, TextWriter stderr, bool race = true)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (string.IsNullOrWhiteSpace(path))
        {
            stderr.WriteLine("--check-level: no file given");
            return 1;
        }
        var result = LevelFile.Load(path);
        if (result.Definition is not { } level)
        {
            foreach (var p in result.Problems) stderr.WriteLine(p);
            return 1;
        }
        var g = RouteBuilder.Build(level);
        if (race)
        {
            var problems = PlayabilityCheck.Problems(level, g);
            foreach (string problem in problems) stderr.WriteLine($"{Path.GetFileName(path)}: {problem}");
            if (problems.Count > 0) return 1;
        }
        stdout.WriteLine(
            $"{Path.GetFileName(path)}: ok ({level.Name}: {g.DriftZones.Count} drift zones, {g.Jumps.Count} jumps, {g.RaceDistance:0} m to the finish)");
        return 0;
    }
}
