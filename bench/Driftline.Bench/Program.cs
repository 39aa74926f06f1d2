/*
 * Dispatches the command line to one benchmark: the first argument selects it, the remaining ones
 * are passed on, and the benchmark's return value becomes the process exit code. A new mode needs
 * both a case in the switch and a line in the usage text, as nothing ties the two together.
 */
namespace Driftline.Bench;

/// <summary>Benchmarks, one mode per first argument.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // No arguments gives an empty mode, which matches no case and so prints the usage.
        // Matching is case-sensitive: "Race" ends there too.
        string mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "engine":
                // The slice drops the mode name, so each benchmark finds its first option at index
                // 0; with no options it gets an empty array and uses its defaults.
                return EngineFrameBenchmark.Run(args[1..]);
            case "render":
                return RenderBenchmark.Run(args[1..]);
            case "race":
                return RaceBenchmark.Run(args[1..]);
            case "rays":
                return GroundRayBenchmark.Run(args[1..]);
            case "builds":
                return SceneBuildBenchmark.Run(args[1..]);
            case "sounds":
                return SoundBenchmark.Run(args[1..]);
            case "process":
                return ProcessBenchmark.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Driftline.Bench <mode> [options]");
                Console.Error.WriteLine("modes:");
                Console.Error.WriteLine("  engine [frames]               engine frame cost and allocation, headless");
                Console.Error.WriteLine("  render [frames] [demo|race] [frame-time] [capped]   frame time in a 1280x720 window (run under xvfb-run)");
                Console.Error.WriteLine("  race [runs] [level] [seed]    headless race (default Level11, three opponents), perfect autoplay: speed, allocation, GC");
                Console.Error.WriteLine("  rays [level] [rounds]         ground rays straight down over a level's route mid-race: cost of one ray, checksum of the hits");
                Console.Error.WriteLine("  builds [rounds]               bytes each shipped level's race scene allocates while built without a window");
                Console.Error.WriteLine("  sounds [runs] [wav-dir]       making every clip and both music loops (start-up cost); writes WAVs to wav-dir");
                Console.Error.WriteLine("  process [pairs] [level] [exe] whole headless race processes: the published native executable against the JIT build");
                // Non-zero, so a script can tell a mistyped mode from a completed benchmark.
                return 2;
        }
    }
}
