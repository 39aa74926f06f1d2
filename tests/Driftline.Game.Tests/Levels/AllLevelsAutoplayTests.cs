using System.Collections.Concurrent;
using System.Text.Json;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

/// <summary>
/// Every shipped level raced headless through the executable's own entry (the same runner, frame time,
/// budget and report line as --headless): perfect play wins it (two opponent slot draws) with a perfect
/// drift in every zone, no touches does not, and scores no cone. The races run side by side in this process.
/// </summary>
public class AllLevelsAutoplayTests
{
    [Fact]
    public void Perfect_play_wins_every_level_and_no_touches_wins_none()
    {
        var levels = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());
        Assert.Equal(BuildList.LevelCount, levels.Count);
        var runs = new List<(int Level, AutoplayMode Mode, int Seed)>();
        for (int level = 1; level <= levels.Count; level++)
        {
            runs.Add((level, AutoplayMode.Perfect, 1));
            runs.Add((level, AutoplayMode.Perfect, 2));
            runs.Add((level, AutoplayMode.None, 1));
        }
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(runs, run =>
        {
            string line = HeadlessRace.RunLevel(RaceLevel.Shipped(levels, run.Level), run.Seed,
                HeadlessRunner.DefaultFrameTime, run.Mode, HeadlessRace.DefaultFrameBudget);
            string label = $"Level{run.Level} {run.Mode} seed {run.Seed}";
            using var report = JsonDocument.Parse(line);
            var root = report.RootElement;
            string scene = root.GetProperty("scene").GetString()!;
            string result = root.GetProperty("result").GetString()!;
            string? rank = root.GetProperty("rank").ValueKind == JsonValueKind.Null ? null : root.GetProperty("rank").GetString();
            bool won = result == "finished" && rank == "1";
            if (scene != BuildList.LevelSceneName(run.Level)) failures.Add($"{label}: the report names {scene}");
            if (run.Mode == AutoplayMode.Perfect && !won) failures.Add($"{label}: {result}, rank {rank ?? "none"}");
            // Perfect play reaches every cone of every zone, however fast and tight the level.
            int zones = levels[run.Level - 1].DriftZoneCount;
            if (run.Mode == AutoplayMode.Perfect && PopUps(root, "perfectDrift") != zones)
                failures.Add($"{label}: {PopUps(root, "perfectDrift")} perfect drifts in {zones} zones");
            if (run.Mode == AutoplayMode.None && won) failures.Add($"{label}: won without a touch");
            // Cones mark the drifting line: a car that never drifts knocks none of them for a coin.
            int score = root.GetProperty("totalScore").GetInt32();
            if (run.Mode == AutoplayMode.None && score != 0) failures.Add($"{label}: scored {score} without a drift");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static int PopUps(JsonElement report, string name) =>
        report.GetProperty("popups").TryGetProperty(name, out var count) ? count.GetInt32() : 0;
}
