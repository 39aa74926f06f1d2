namespace Driftline.Bench;

/// <summary>Benchmarks, one mode per first argument.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "render":
                return RenderBenchmark.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Driftline.Bench <mode> [options]");
                Console.Error.WriteLine("modes:");
                Console.Error.WriteLine("  render [frames]   frame time of the demo scene in a 1280x720 window (run under xvfb-run)");
                return 2;
        }
    }
}
