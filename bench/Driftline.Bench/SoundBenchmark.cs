using System.Diagnostics;
using System.Globalization;
using Driftline.Desktop.Audio;
using Driftline.Engine.Audio;
using Driftline.Game.Content.Sounds;

namespace Driftline.Bench;

/// <summary>
/// What the sounds cost a start: making every clip and both music loops in a fresh process (the first
/// start of a build does this on a worker while the window opens; the sound scene waits only for what is
/// left), a few more makings, and reading the clips back from the data dir's cache (what every later
/// start pays). The 200 ms goal is checked against the start's own cost: the cache read, and the making
/// for a start that cannot overlap it. With a directory, also writes each clip as a 16-bit WAV file
/// there, to listen to and measure.
/// </summary>
internal static class SoundBenchmark
{
    private const double GoalMilliseconds = 200;

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) ? n : 5;
        string? wavDirectory = args.Length > 1 ? args[1] : null;
        var times = new List<double>();
        GameSounds? sounds = null;
        for (int i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            sounds = GameSounds.Make();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        double first = times[0];
        var warm = times.Skip(1).Order().ToList();
        double warmMedian = warm.Count > 0 ? warm[warm.Count / 2] : first;
        var (cacheFirst, cacheMedian, cacheBytes) = ReadCache(runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sounds, {Environment.ProcessorCount} cores: making {first:F1} ms in a fresh process, {warmMedian:F1} ms warm median over {warm.Count} more; "
            + $"reading the data dir's cache ({cacheBytes / 1e6:F1} MB) {cacheFirst:F1} ms the first time, {cacheMedian:F1} ms median"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up goal < {GoalMilliseconds} ms: later starts (cache) {Verdict(cacheFirst)}; the first start of a build makes them on a worker while the window opens, "
            + $"and a start that could not overlap it at all would pay {first:F1} ms ({Verdict(first)})"));
        foreach (AudioClip clip in sounds!.All)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {clip.Name,-24} {clip.Length,6:F3} s"));
            if (wavDirectory != null) Write(Path.Combine(wavDirectory, clip.Name + ".wav"), clip);
        }
        return cacheFirst < GoalMilliseconds ? 0 : 1;
    }

    private static string Verdict(double milliseconds) => milliseconds < GoalMilliseconds ? "met" : "MISSED";

    private static (double First, double Median, long Bytes) ReadCache(int runs)
    {
        string directory = Directory.CreateTempSubdirectory("driftline-sound-cache-").FullName;
        try
        {
            SoundCacheFile.LoadOrMake(directory);
            var reads = new List<double>();
            for (int i = 0; i < Math.Max(1, runs); i++)
            {
                var watch = Stopwatch.StartNew();
                SoundCacheFile.LoadOrMake(directory);
                reads.Add(watch.Elapsed.TotalMilliseconds);
            }
            double median = reads.Order().ElementAt(reads.Count / 2);
            return (reads[0], median, new FileInfo(Path.Combine(directory, SoundCacheFile.FileName)).Length);
        }
        finally
        {
            Directory.Delete(directory, true);
        }
    }

    private static void Write(string path, AudioClip clip)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        float[] samples = clip.FloatSamples!;
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (float s in samples) writer.Write((short)Math.Clamp(Math.Round(s * 32767), -32768, 32767));
    }
}
