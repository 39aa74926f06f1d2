namespace Driftline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine("Driftline 0.1.0");
            return 0;
        }
        Console.WriteLine("Driftline - a one-touch drift racer.");
        Console.WriteLine("Usage: Driftline [--help] [--version]");
        return args.Length == 0 || args.Contains("--help") || args.Contains("-h") ? 0 : 2;
    }
}
