using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Bench;

/// <summary>
/// The bytes each shipped level's race scene allocates while it is built without a window (the race
/// bench's "build MB", for every level at once): the first build of a level in this process, and the
/// largest of the builds after it, against the 10 MB goal.
/// </summary>
internal static class SceneBuildBenchmark
{
    private const double GoalMegabytes = 10;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(2, r) : 3;
        Console.WriteLine($"scene builds without a window, {BuildList.LevelCount} levels, {rounds} builds each (MB allocated by the build)");
        Console.WriteLine("  level  first  later (largest)");
        double largestFirst = 0, largestLater = 0;
        for (int level = 1; level <= BuildList.LevelCount; level++)
        {
            var race = RaceLevel.Shipped(level);
            double first = Build(race), later = 0;
            for (int i = 1; i < rounds; i++) later = Math.Max(later, Build(race));
            largestFirst = Math.Max(largestFirst, first);
            largestLater = Math.Max(largestLater, later);
            Console.WriteLine($"  {level,5}  {first,5:F1}  {later,5:F1}");
        }
        Console.WriteLine($"  largest: first {largestFirst:F1} MB, later {largestLater:F1} MB (goal at most {GoalMegabytes:F0} MB)");
        return 0;
    }

    private static double Build(RaceLevel level)
    {
        var runner = new HeadlessRunner(seed: 1, frameTime: HeadlessRunner.DefaultFrameTime);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = new HeadlessRace(runner, AutoplayMode.Perfect, seed: 1, level);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1048576.0;
    }
}
