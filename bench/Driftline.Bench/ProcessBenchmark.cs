/*
 * Times complete race processes from outside, so runtime start-up, loading and exit all count. Run
 * picks the two programs, then calls Time alternately for each and hands the collected seconds to
 * Print. Time starts one child with its own temporary data directory and accepts the result only
 * if the race finished; a failed child throws, which ends the whole benchmark. Without a native
 * executable the JIT build is timed alone.
 */
using System.Diagnostics;
using System.Globalization;

namespace Driftline.Bench;

/// <summary>
/// A whole headless race process, start to exit: the published native executable and the JIT build beside
/// this bench, run in pairs (one after the other, so that the machine's load falls on both alike). Reports
/// the median wall time of each against the 0.35 s goal for Level 11.
/// </summary>
internal static class ProcessBenchmark
{
    private const double GoalSeconds = 0.35;

    public static int Run(string[] args)
    {
        // At least one run, so Print never gets an empty list for the JIT build.
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int r) ? Math.Max(1, r) : 7;
        string level = args.Length > 1 ? args[1] : "11";
        string native = args.Length > 2 ? args[2] : DefaultNative();
        string jit = Path.Combine(AppContext.BaseDirectory, "Driftline.dll");
        bool hasNative = File.Exists(native);
        if (!hasNative)
            Console.WriteLine($"process: no published executable at {native} (make one with `dotnet publish src/Driftline.Desktop -c Release`); timing the JIT build only");
        Console.WriteLine($"process: `--headless --level {level} --autoplay perfect --seed 1`, {runs} pairs");
        var nativeTimes = new List<double>();
        var jitTimes = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (hasNative) nativeTimes.Add(Time(native, [], level));
            jitTimes.Add(Time("dotnet", [jit], level));
        }
        if (hasNative) Print("native (published)", nativeTimes);
        Print("JIT (dotnet Driftline.dll)", jitTimes);
        return 0;
    }

    private static void Print(string name, List<double> times)
    {
        // Sorts the caller's list in place; best, median and worst are then read by position.
        // Seven runs give element 3, and an even count gives the upper of the two middle values.
        times.Sort();
        double median = times[times.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-28} median {median:F3} s, best {times[0]:F3} s, worst {times[^1]:F3} s ({(median <= GoalSeconds ? "meets" : "misses")} the {GoalSeconds} s goal)"));
    }

    /// <summary>Seconds from start to exit of one race process, with a fresh data dir.</summary>
    private static double Time(string file, string[] prefix, string level)
    {
        string data = Directory.CreateTempSubdirectory("driftline-process-bench-").FullName;
        try
        {
            // Redirecting the output streams requires UseShellExecute to be false.
            var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in prefix) info.ArgumentList.Add(a);
            foreach (string a in (string[])["--headless", "--level", level, "--autoplay", "perfect", "--seed", "1", "--data-dir", data])
                info.ArgumentList.Add(a);
            // Started before the process is, so that creating it is part of the time.
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
            // Both streams are drained while the child runs: a full pipe would block it, and
            // WaitForExit would then wait forever.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            // Read before the output is checked, which keeps that work out of the measurement.
            double seconds = watch.Elapsed.TotalSeconds;
            // Exit code 0 alone is not enough: the output must also report a finished race, or a
            // run cut short would pass as a fast one.
            if (process.ExitCode != 0 || !stdout.Result.Contains("\"result\":\"finished\"", StringComparison.Ordinal))
                throw new InvalidOperationException($"{file} exited {process.ExitCode}: {stdout.Result}{stderr.Result}");
            return seconds;
        }
        finally
        {
            // Runs after a failure as well, so no data directory is left behind by a throwing run.
            Directory.Delete(data, true);
        }
    }

    private static string DefaultNative()
    {
        // Climbs from the bench's own output directory to the one holding the solution file, so
        // the result does not depend on the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftline.sln")))
                return Path.Combine(dir.FullName, "src", "Driftline.Desktop", "bin", "Release", "net10.0", "linux-x64", "publish", "Driftline");
        // With no solution above, this bare name is looked up by File.Exists relative to the
        // current directory.
        return "Driftline";
    }
}
