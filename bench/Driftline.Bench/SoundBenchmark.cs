using System.Diagnostics;
using System.Globalization;
using Driftline.Engine.Audio;
using Driftline.Game.Content.Sounds;

namespace Driftline.Bench;

/// <summary>
/// How long making every clip and both music loops takes: the first making in a fresh process (what
/// start-up pays, against the 200 ms goal) and a few more. With a directory, also writes each clip as a
/// 16-bit WAV file there, to listen to and measure.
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
        var warm = times.Skip(1).OrderBy(t => t).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sounds: first making {first:F1} ms (goal < {GoalMilliseconds} ms: {(first < GoalMilliseconds ? "met" : "MISSED")}), "
            + $"warm median {(warm.Count > 0 ? warm[warm.Count / 2] : first):F1} ms over {warm.Count} runs, {Environment.ProcessorCount} cores"));
        foreach (AudioClip clip in sounds!.All)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {clip.Name,-24} {clip.Length,6:F3} s"));
            if (wavDirectory != null) Write(Path.Combine(wavDirectory, clip.Name + ".wav"), clip);
        }
        return first < GoalMilliseconds ? 0 : 1;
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
