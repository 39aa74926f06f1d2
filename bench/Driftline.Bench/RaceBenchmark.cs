using System.Diagnostics;
using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;
using Driftline.Game.Ui;

namespace Driftline.Bench;

/// <summary>
/// A headless shipped race with the perfect autoplay bot, run several times: real-time factor, frame
/// times, bytes allocated per racing frame (scene build excluded), collections and the longest pause.
/// Each race runs as the executable's --headless race does: the house ads with the shipped ad settings.
/// </summary>
internal static class RaceBenchmark
{
    private const int MaxFrames = 60 * 60 * 10;

    /// <summary>By default the first level with a full field of three opponents.</summary>
    private const int DefaultLevel = 11;

    /// <summary>Races by default: enough for the last third to run fully compiled code.</summary>
    private const int DefaultRuns = 30;

    /// <summary>Racing frames left out of the largest-frame allocation.</summary>
    private const int WarmupFrames = 60;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : DefaultRuns;
        int levelNumber = args.Length > 1 && int.TryParse(args[1], out int n) ? n : DefaultLevel;
        int seed = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1;
        var level = RaceLevel.Shipped(levelNumber);
        var adSettings = AdSettings.Load(AdSettings.ContentFile(), null);
        var catalogue = new HouseAdCatalogue(ShippedLevels.LoadAll(ShippedLevels.ContentDirectory()));
        Console.WriteLine($"race: {level.SceneName} ({level.Definition.Opponents} opponents), seed {seed}, perfect autoplay, house ads, {runs} runs (the first ones also time the JIT's tiers)");
        Console.WriteLine("  run  frames  racing  sim s   wall s  factor   median us  max us   B/frame(race)  max B/frame  build MB  gen0 gen1 gen2  max pause ms  result      build ms");
        var factors = new double[runs];
        for (int i = 0; i < runs; i++) factors[i] = RunOnce(i, level, seed, adSettings, catalogue);
        // The last third stands for a long session, where every frame path is fully compiled: the JIT's tiers
        // (instrumented code first, optimised code later, each delayed while new code keeps arriving, as every
        // scene build brings) take a race's frame down for twenty races or more, and longer on a busy machine.
        var warm = factors.AsSpan(runs * 2 / 3);
        warm.Sort();
        Console.WriteLine($"  warm runs: real-time factor median {warm[warm.Length / 2]:F0}x, best {warm[^1]:F0}x (goal 1000x); GC pause in this process {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms, all outside races (scene builds, forced collections between runs) when the max pause column is 0");
        return 0;
    }

    private static bool Racing(RaceScene scene) => scene.Race.race && scene.Ui.requestedResult == RaceResultKind.None;

    /// <summary>Runs one race and prints its line; returns its real-time factor.</summary>
    private static double RunOnce(int run, RaceLevel level, int seed, AdSettings adSettings, HouseAdCatalogue catalogue)
    {
        var runner = new HeadlessRunner(seed, frameTime: HeadlessRunner.DefaultFrameTime,
            ads: new HouseAdNetwork(adSettings.House, catalogue, seed));
        runner.Host.Managers.Set(adSettings);
        long beforeBuild = GC.GetAllocatedBytesForCurrentThread();
        var buildWatch = Stopwatch.StartNew();
        var race = new HeadlessRace(runner, AutoplayMode.Perfect, seed, level);
        double buildMs = buildWatch.Elapsed.TotalMilliseconds;
        long buildBytes = GC.GetAllocatedBytesForCurrentThread() - beforeBuild;
        var scene = race.Scene!;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var times = new double[MaxFrames];
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pauseTotal = GC.GetTotalPauseDuration();
        int gcCount = GC.CollectionCount(0);
        double maxPause = 0;
        long racingBytes = 0;
        long largestFrame = 0;
        int racingFrames = 0;

        bool started = false, raceSeen = false;
        int endFrame = -1;
        int extraFrames = (int)MathF.Ceiling(HeadlessRace.ResultScreenSeconds / runner.FrameTime);
        int frames = 0;
        var sw = new Stopwatch();
        var wall = Stopwatch.StartNew();
        while (runner.Frames < MaxFrames)
        {
            if (!started && runner.Time >= HeadlessRace.StartPressTime)
            {
                started = true;
                scene.Canvas.StartButton.Click();
            }
            bool racing = Racing(scene);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runner.Step();
            times[frames++] = sw.Elapsed.TotalMicroseconds;
            long after = GC.GetAllocatedBytesForCurrentThread();
            // A frame counts as racing when the race is on and undecided both before and after it, so the
            // start and finish frames, which build texts and sequences once, stay out: the race flag stays on
            // after the player's finish, until the last car is in, while the result screen shows.
            if (racing && Racing(scene))
            {
                racingBytes += after - before;
                racingFrames++;
                // The first second of racing starts sequences and effects once; after it a frame allocates nothing.
                if (racingFrames > WarmupFrames) largestFrame = Math.Max(largestFrame, after - before);
            }
            // The pause of each collection that ran during this frame: the pause total grows by it.
            int count = GC.CollectionCount(0);
            if (count != gcCount)
            {
                var total = GC.GetTotalPauseDuration();
                double pause = (total - pauseTotal).TotalMilliseconds / (count - gcCount);
                if (pause > maxPause) maxPause = pause;
                pauseTotal = total;
                gcCount = count;
            }
            if (scene.Race.race) raceSeen = true;
            bool over = (raceSeen && !scene.Race.race) || scene.Ui.requestedResult != RaceResultKind.None;
            if (over && endFrame < 0) endFrame = runner.Frames + extraFrames;
            if (endFrame >= 0 && runner.Frames >= endFrame) break;
        }
        wall.Stop();

        var sorted = times.AsSpan(0, frames);
        sorted.Sort();
        double sim = frames * runner.FrameTime;
        double wallSeconds = wall.Elapsed.TotalSeconds;
        double perFrame = racingFrames == 0 ? 0 : (double)racingBytes / racingFrames;
        var report = race.Report();
        Console.WriteLine(
            $"  {run,3}  {frames,6}  {racingFrames,6}  {sim,5:F1}  {wallSeconds,7:F3}  {sim / wallSeconds,6:F0}x  {sorted[frames / 2],9:F1}  {sorted[^1],7:F0}  {perFrame,13:F1}  {largestFrame,11}  {buildBytes / 1048576.0,8:F1}  {GC.CollectionCount(0) - g0,4} {GC.CollectionCount(1) - g1,4} {GC.CollectionCount(2) - g2,4}  {maxPause,12:F3}  {report.Result} {report.Rank}  {buildMs,8:F1}");
        return sim / wallSeconds;
    }
}
