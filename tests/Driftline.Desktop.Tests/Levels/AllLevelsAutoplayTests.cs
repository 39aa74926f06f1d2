/*
 * Starts the built game as a child process and judges it by exit code and printed output alone.
 * The main test races all levels in parallel, reads the one-line JSON report of each run and
 * gathers the failures, so a single pass names every level that went wrong. The other two tests
 * hand over a level file from the temp folder and delete it afterwards. Expected zone counts come
 * from the level files in the test's own output folder.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Driftline.Desktop.Tests.Window;
using Driftline.Game.Levels;

namespace Driftline.Desktop.Tests.Levels;

/// <summary>
/// Every shipped level raced headless by the built executable: perfect play wins it (two opponent slot
/// draws) with a perfect drift in every zone, no touches does not. The races run in child processes side by side — the race components
/// keep static instances, so one process races one level at a time. Two cores are left to the test
/// classes running beside it.
/// </summary>
public class AllLevelsAutoplayTests
{
    /// <summary>
    /// Has to match the numbered files in Content/Levels; a level above this number would go
    /// untested.
    /// </summary>
    private const int Levels = 30;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void Perfect_play_wins_every_level_and_no_touches_wins_none()
    {
        // Three runs per level, 90 in all.
        var runs = new List<(int Level, string Mode, int Seed)>();
        for (int level = 1; level <= Levels; level++)
        {
            runs.Add((level, "perfect", 1));
            runs.Add((level, "perfect", 2));
            runs.Add((level, "none", 1));
        }
        // The runs add to this from several threads at once, which a plain list would not survive.
        var failures = new ConcurrentBag<string>();
        // Never fewer than two at a time: 8 cores give 6 runs side by side, 2 cores still give 2.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount - 2) }, run =>
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level", Text(run.Level),
                "--autoplay", run.Mode, "--seed", Text(run.Seed));
            string label = $"Level{run.Level} {run.Mode} seed {run.Seed}";
            // Other output may surround the report, so it is found by how its line starts.
            string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal));
            if (code != 0 || line == null)
            {
                failures.Add($"{label}: exit {code}, no report: {output}");
                // Ends this run only; the others go on.
                return;
            }
            using var report = JsonDocument.Parse(line);
            var root = report.RootElement;
            string scene = root.GetProperty("scene").GetString()!;
            string result = root.GetProperty("result").GetString()!;
            string? rank = root.GetProperty("rank").ValueKind == JsonValueKind.Null ? null : root.GetProperty("rank").GetString();
            // Crossing the line is not enough, since a finished race with rank 2 counts as lost.
            bool won = result == "finished" && rank == "1";
            if (scene != "Level" + Text(run.Level)) failures.Add($"{label}: the report names {scene}");
            if (run.Mode == "perfect" && !won) failures.Add($"{label}: {result}, rank {rank ?? "none"}");
            // Perfect play reaches every cone of every zone, however fast and tight the level.
            int zones = ZoneCount(run.Level);
            if (run.Mode == "perfect" && PopUps(root, "perfectDrift") != zones)
                failures.Add($"{label}: {PopUps(root, "perfectDrift")} perfect drifts in {zones} zones");
            if (run.Mode == "none" && won) failures.Add($"{label}: won without a touch");
        });
        // The bag has no fixed order, so sorting keeps the message the same from run to run. The
        // sort is ordinal, so Level10 comes before Level2.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void A_broken_level_file_is_refused_with_its_problems_and_no_stack_trace()
    {
        // The process id keeps test processes running at the same time from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"driftline-broken-{Environment.ProcessId}.json");
        // Two faults at once, an empty name and a speed of 99, prove that checking does not stop
        // at the first problem.
        File.WriteAllText(path, """{"formatVersion": 1, "name": "", "playerSpeed": 99}""");
        try
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level-file", path);
            Assert.Equal(1, code);
            string name = Path.GetFileName(path);
            Assert.Contains($"{name}: name: ", output, StringComparison.Ordinal);
            Assert.Contains($"{name}: playerSpeed: ", output, StringComparison.Ordinal);
            // Three spaces and "at" is how .NET begins each line of a stack trace.
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_level_file_that_is_not_shipped_is_raced_under_its_file_name()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
        string path = Path.Combine(Path.GetTempPath(), $"driftline-own-{Environment.ProcessId}.json");
        File.Copy(Path.Combine(dir, "Level3.json"), path, overwrite: true);
        try
        {
            var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level-file", path, "--frames", "60");
            Assert.Equal(0, code);
            // The scene is the file name with its extension, not "Level3", and after 60 frames the
            // race is still running.
            Assert.Contains($"{{\"scene\":\"{Path.GetFileName(path)}\",\"result\":\"running\"", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A kind of pop-up that the report does not list counts as zero.
    /// </summary>
    private static int PopUps(JsonElement report, string name) =>
        report.GetProperty("popups").TryGetProperty(name, out var count) ? count.GetInt32() : 0;

    private static int ZoneCount(int level)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Content", "Levels", $"Level{Text(level)}.json");
        return LevelFile.Load(path).Definition!.DriftZoneCount;
    }

    /// <summary>
    /// The text goes into arguments and file names, so it must not vary with the machine's culture.
    /// </summary>
    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
