using System.Diagnostics;
using System.Numerics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;

namespace Driftline.Bench;

/// <summary>
/// The ground rays alone: a shipped level's race is run to its middle (debris knocked and landed), then
/// rays straight down are cast just above the ground under and beside its route, as the route followers
/// cast theirs (a car's point and look point, 3.5 m long, and its wheels, 0.75 m), many times: the cost of one ray, with a
/// checksum of the hits so that two builds can be told to find the same ground.
/// </summary>
internal static class GroundRayBenchmark
{
    private const int Points = 2000;

    public static int Run(string[] args)
    {
        int levelNumber = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 11;
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? Math.Max(1, r) : 300;
        var level = RaceLevel.Shipped(levelNumber);
        var runner = new HeadlessRunner(1, frameTime: HeadlessRunner.DefaultFrameTime);
        var race = new HeadlessRace(runner, AutoplayMode.Perfect, 1, level);
        var scene = race.Scene!;
        bool started = false;
        while (runner.Frames < 60 * 12)
        {
            if (!started && runner.Time >= HeadlessRace.StartPressTime)
            {
                started = true;
                scene.Canvas.StartButton.Click();
            }
            runner.Step();
        }
        var host = runner.Host;
        using var scope = host.Enter();
        var origins = new Vector3[Points * 4];
        var lengths = new float[origins.Length];
        for (int i = 0; i < Points; i++)
        {
            float f = (float)i / Points;
            var p = Ground(scene.Race.RoutePoint(f));
            var ahead = Ground(scene.Race.RoutePoint((f + 0.001f) % 1f));
            var along = ahead - p;
            var side = Vector3.Normalize(new Vector3(along.Z, 0, -along.X) + new Vector3(1e-6f, 0, 0));
            origins[4 * i] = p + new Vector3(0, 0.3f, 0);
            origins[4 * i + 1] = ahead + new Vector3(0, 0.3f, 0);
            origins[4 * i + 2] = p + side * 0.8f + new Vector3(0, 0.4f, 0);
            origins[4 * i + 3] = p - side * 0.8f + new Vector3(0, 0.4f, 0);
            lengths[4 * i] = lengths[4 * i + 1] = 3.5f;
            lengths[4 * i + 2] = lengths[4 * i + 3] = 0.75f;
        }
        double best = double.MaxValue;
        int hits = 0;
        double sum = 0;
        for (int round = 0; round < rounds; round++)
        {
            hits = 0;
            sum = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < origins.Length; i++)
            {
                if (!host.Physics.Raycast(origins[i], -Vector3.UnitY, out var hit, lengths[i])) continue;
                hits++;
                sum += hit.Distance;
            }
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalNanoseconds / origins.Length);
        }
        Vector3 Ground(Vector3 p) => host.Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, out var below, 20) ? below.Point : p;

        Console.WriteLine($"ground rays: {level.SceneName}, {origins.Length} rays x {rounds} rounds: best {best:F1} ns a ray; {hits} hits, distance sum {sum:R}");
        return 0;
    }
}
