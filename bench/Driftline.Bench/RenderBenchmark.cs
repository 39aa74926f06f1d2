using System.Globalization;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Window;
using Driftline.Engine.Core;
using Driftline.Game.Content;
using Driftline.Game.Headless;

namespace Driftline.Bench;

/// <summary>
/// Opens the real window on the demo scene, or on race "Level1" with the perfect autoplay bot (start
/// pressed after half a second), draws as fast as possible (no frame cap, no vsync) and reports the
/// median frame time and rate, plus the bytes allocated per frame once warmed up.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 120;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        bool race = args.Length > 1 && args[1] == "race";
        var times = new List<double>(frames);
        long allocatedAtStart = 0;
        int gcAtStart = 0;
        int frame = 0;
        var host = new GameHost(seed: 1);
        RaceScene? raceScene = null;
        if (race) raceScene = RaceLauncher.OpenLevel1(host, AutoplayMode.Perfect, seed: 1);
        else DemoScene.Load(host);
        var settings = new WindowRunSettings
        {
            FrameLimit = WarmupFrames + frames,
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,
            VSync = false,
            FrameFinished = seconds =>
            {
                frame++;
                if (frame == 30) raceScene?.Canvas.StartButton.Click();
                if (frame == WarmupFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    gcAtStart = GC.CollectionCount(0);
                }
                else if (frame > WarmupFrames) times.Add(seconds * 1000);
            },
        };
        int exit = new GameWindow(settings, Console.Error).Run(host);
        if (exit != 0 || times.Count == 0) return exit == 0 ? 1 : exit;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        int collections = GC.CollectionCount(0) - gcAtStart;

        times.Sort();
        double median = times[times.Count / 2];
        double p95 = times[(int)(times.Count * 0.95)];
        double mean = 0;
        foreach (double t in times) mean += t;
        mean /= times.Count;
        Console.WriteLine(FormattableString.Invariant($"render: {times.Count} frames at 1280x720 ({(race ? "race Level1, perfect autoplay" : "demo scene")})"));
        Console.WriteLine(FormattableString.Invariant($"  median frame {median:F2} ms ({1000 / median:F0} FPS), mean {mean:F2} ms, p95 {p95:F2} ms"));
        Console.WriteLine(FormattableString.Invariant($"  allocated {allocated / (double)times.Count:F0} bytes per frame, {collections} gen-0 collections"));
        return 0;
    }
}
