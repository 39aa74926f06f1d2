using System.Globalization;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Window;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Content;
using Driftline.Game.Headless;

namespace Driftline.Bench;

/// <summary>
/// Opens the real window on the demo scene, or on race "Level1" with the perfect autoplay bot (start
/// pressed after half a second), draws as fast as it can (no vsync, and no frame cap unless asked) and reports the
/// median frame time and rate, plus the bytes allocated per frame once warmed up. In a race it also
/// counts the racing frames in which the player's car, or the scenery behind it, stands still or jumps
/// on the screen (see <see cref="PacingProbe"/>), and compares the frames that also draw the drift map's
/// view with the others (in frame time, and in the main thread's and the whole process's CPU time,
/// which other load on the machine hardly moves): the pacing of drawn poses against 50 Hz physics
/// steps, at the frame time given as the third option (default 1/60, e.g. 1/144). With DL_PACING_CSV
/// set to a path, every watched frame's moves are written there. With "capped" as the fourth option the
/// window keeps the game's own cap of 60 frames a second, so each frame's time is the interval a player
/// sees (work plus the wait for its turn): a frame that costs more but still fits in its turn is no
/// stutter there, a stall that does not fit is.
/// </summary>
internal static class RenderBenchmark
{
    private const int WarmupFrames = 120;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        bool race = args.Length > 1 && args[1] == "race";
        float frameTime = args.Length > 2 ? ParseFrameTime(args[2]) : 1f / 60f;
        bool capped = args.Length > 3 && args[3] == "capped";
        var pacing = new PacingProbe(WarmupFrames + frames);
        Camera? camera = null;
        var times = new List<double>(frames);
        var frameOf = new List<int>(frames);
        var withMap = new List<bool>(frames);
        var cpuTimes = new List<double>(frames);
        var processCpuTimes = new List<double>(frames);
        double cpuLast = 0, processCpuLast = 0;
        long allocatedAtStart = 0;
        int gcAtStart = 0;
        int frame = 0;
        var host = new GameHost(seed: 1);
        RaceScene? raceScene = null;
        // Without the lessons: their freeze and the first drawing of their pictures are no drawing cost.
        if (race)
        {
            raceScene = RaceLauncher.OpenLevel1(host, AutoplayMode.Perfect, seed: 1, tutorial: false);
            // As the game's window does: a rehearsal race beside it compiles the race's code first.
            RaceWarmUp.Start();
        }
        else DemoScene.Load(host);
        var settings = new WindowRunSettings
        {
            FrameLimit = WarmupFrames + frames,
            FixedFrameTime = frameTime,
            TargetFps = capped ? 60 : 0,
            VSync = false,
            FrameFinished = seconds =>
            {
                frame++;
                double cpuNow = CpuMilliseconds(ThreadCpuClock), processCpuNow = CpuMilliseconds(ProcessCpuClock);
                if (frame > WarmupFrames)
                {
                    cpuTimes.Add(cpuNow - cpuLast);
                    processCpuTimes.Add(processCpuNow - processCpuLast);
                }
                cpuLast = cpuNow;
                processCpuLast = processCpuNow;
                if (frame == 30) raceScene?.Canvas.StartButton.Click();
                if (frame == WarmupFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    gcAtStart = GC.CollectionCount(0);
                }
                else if (frame > WarmupFrames)
                {
                    times.Add(seconds * 1000);
                    frameOf.Add(frame);
                    withMap.Add(raceScene?.CameraDirector.driftMapCam?.GameObject.ActiveInHierarchy == true);
                }
                if (raceScene == null) return;
                // The poses drawn this frame: they stay on the car and the camera until the next frame steps.
                camera ??= Camera.FindMain(host);
                if (camera == null) return;
                bool watched = !raceScene.Player.Body.crashed;
                pacing.Observe(frame, watched, watched && raceScene.Race.race, raceScene.Player.Body.mainBody!.Transform, camera, host);
            },
        };
        int exit = new GameWindow(settings, Console.Error).Run(host);
        if (exit != 0 || times.Count == 0) return exit == 0 ? 1 : exit;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        int collections = GC.CollectionCount(0) - gcAtStart;

        var timed = times.ToArray();
        times.Sort();
        double median = times[times.Count / 2];
        double p95 = times[(int)(times.Count * 0.95)];
        double mean = 0;
        foreach (double t in times) mean += t;
        mean /= times.Count;
        Console.WriteLine(FormattableString.Invariant($"render: {times.Count} frames at 1280x720 ({(race ? "race Level1, perfect autoplay" : "demo scene")}, {(capped ? "capped at 60 FPS" : "uncapped")})"));
        Console.WriteLine(FormattableString.Invariant($"  median frame {median:F2} ms ({1000 / median:F0} FPS), mean {mean:F2} ms, p95 {p95:F2} ms"));
        Console.WriteLine(FormattableString.Invariant($"  allocated {allocated / (double)times.Count:F0} bytes per frame, {collections} gen-0 collections"));
        // Timed frames start after the warm-up: any over twice the median is a stall.
        int stalls = 0;
        foreach (double t in times)
            if (t > 2 * median) stalls++;
        Console.WriteLine(FormattableString.Invariant($"  after the warm-up: {stalls} frames over twice the median, longest {times[^1]:F2} ms"));
        // Which frames: a stall at the same frame in every run is a cost of the game, not of the machine.
        var slow = new System.Text.StringBuilder();
        for (int i = 0; i < timed.Length; i++)
            if (timed[i] > 2 * median) slow.Append(FormattableString.Invariant($" {frameOf[i]}:{timed[i]:F0}"));
        if (slow.Length > 0) Console.WriteLine("    frame:ms" + slow);
        if (race) PrintByDriftMap(timed, withMap, median, cpuTimes, processCpuTimes);
        if (race) pacing.Print(frameTime, Console.Out, Environment.GetEnvironmentVariable("DL_PACING_CSV"));
        return 0;
    }

    /// <summary>
    /// Frames that also draw the drift map's view cost more by design: how they and the others compare, and
    /// how many of each kind take over twice the median of their own kind (a stall, not the second view).
    /// </summary>
    private static void PrintByDriftMap(double[] timed, List<bool> withMap, double median, List<double> cpuTimes, List<double> processCpuTimes)
    {
        var map = new List<double>();
        var plain = new List<double>();
        for (int i = 0; i < timed.Length; i++) (withMap[i] ? map : plain).Add(timed[i]);
        if (map.Count == 0 || plain.Count == 0) return;
        double mapMedian = Median(map), plainMedian = Median(plain);
        int mapSlow = 0, mapOwn = 0, plainOwn = 0;
        foreach (double t in map)
        {
            if (t > 2 * median) mapSlow++;
            if (t > 2 * mapMedian) mapOwn++;
        }
        foreach (double t in plain)
            if (t > 2 * plainMedian) plainOwn++;
        Console.WriteLine(FormattableString.Invariant(
            $"  with the drift map: {map.Count} frames, median {mapMedian:F2} ms ({mapMedian / plainMedian:F2}x the {plain.Count} others' {plainMedian:F2} ms); {mapSlow} of the frames over twice the median are among them"));
        Console.WriteLine(FormattableString.Invariant(
            $"  over twice the median of their own kind: {mapOwn} with the drift map, {plainOwn} without"));
        // The main thread's own work (the software renderer's vertex work runs there), and the whole
        // process's (its rasteriser threads shade the pixels): unlike the frame times, hardly moved by
        // other load on the machine.
        PrintCpuByDriftMap("main thread's CPU time", cpuTimes, withMap);
        PrintCpuByDriftMap("all threads' CPU time", processCpuTimes, withMap);
    }

    private static void PrintCpuByDriftMap(string what, List<double> cpuTimes, List<bool> withMap)
    {
        var mapCpu = new List<double>();
        var plainCpu = new List<double>();
        for (int i = 0; i < cpuTimes.Count; i++) (withMap[i] ? mapCpu : plainCpu).Add(cpuTimes[i]);
        Console.WriteLine(FormattableString.Invariant(
            $"  {what}, median: {Median(mapCpu):F2} ms with the drift map, {Median(plainCpu):F2} ms without"));
    }

    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec value);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>CPU time this thread or this process has used (Linux).</summary>
    private static double CpuMilliseconds(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static float ParseFrameTime(string text)
    {
        int slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0) return float.Parse(text, CultureInfo.InvariantCulture);
        return float.Parse(text[..slash], CultureInfo.InvariantCulture) / float.Parse(text[(slash + 1)..], CultureInfo.InvariantCulture);
    }
}
