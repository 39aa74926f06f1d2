/*
 * Checks by ear that the game's sounds reach the audio output in the right places. The recorder
 * starts first, then the game runs until a perfect drift has been logged and given time to sound.
 * Log times are turned into seconds from the start of the recording, and these select the
 * stretches whose levels are compared. The result therefore depends on the log and the recording
 * start using the same local clock.
 */
using System.Diagnostics;
using System.Globalization;
using Driftline.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Driftline.Desktop.Tests.Audio;

/// <summary>
/// Hears the game: a real window race with the perfect autoplay plays into a private PulseAudio null
/// sink while the sink's monitor is recorded. The game's debug log says when each sound started; the
/// recording must carry the music on the start screen before the count-down, and a perfect drift's
/// sound must rise clearly above the race music.
/// </summary>
[Collection(ChildWindowCollection.Name)]
public sealed class AudibleRaceTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Holds the recording and the game's data. The method's own using variables are disposed
    /// before Dispose deletes the directory with all its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("driftline-audio-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [AudioFact]
    public void Music_plays_before_the_count_down_and_a_perfect_drift_rises_above_the_race_music()
    {
        string wav = Path.Combine(dir, "race.wav");
        string dataDir = Path.Combine(dir, "data");
        using var pulse = PulseServer.Start();
        using var recorder = pulse.Record(wav);
        try
        {
            DateTime recordingStart = WaitUntilRecording(wav);
            string gameOutput = RunRaceUntilPerfectDrift(pulse, dataDir);
            // Ends the recording before the file is loaded. The finally block stops the recorder
            // again to cover a failure earlier on, so Stop has to accept one that has already
            // ended.
            PulseServer.Stop(recorder);

            string log = Path.Combine(dataDir, "driftline.log");
            Assert.True(File.Exists(log), "the game wrote no log; it said:\n" + gameOutput);
            var sounds = SoundsStarted(log, recordingStart);
            var recording = Recording.Load(wav);
            double menuMusic = Single(sounds, "music Bg1", gameOutput);
            double raceMusic = Single(sounds, "music BgDriveSound", gameOutput);
            var perfect = sounds.Where(s => s.Name == "Fx_Perfect").Select(s => s.At).ToList();
            Assert.True(perfect.Count > 0, "no perfect drift was played: " + string.Join(", ", sounds.Select(s => s.Name)));

            // The count-down starts a second before the race music. Before it, and before any effect (the
            // burnout at the line), the start screen's music alone must be heard.
            double effectsFrom = sounds.Where(s => s.At > menuMusic && !s.Name.StartsWith("music ", StringComparison.Ordinal)).Select(s => s.At).DefaultIfEmpty(raceMusic).Min();
            double quietEnd = Math.Min(raceMusic - 1.3, effectsFrom - 0.4);
            Assert.True(quietEnd - (menuMusic + 1.0) >= 0.5, $"the start screen had only {quietEnd - menuMusic:F1} s of music alone");
            double beforeCountDown = recording.Level(menuMusic + 1.0, quietEnd);
            Assert.True(beforeCountDown > -40, $"the start screen's music is at {beforeCountDown:F1} dBFS: not heard");

            double tp = perfect[0];
            // Ten windows of 0.1 s need about 1 s of music, so the drift must come roughly 1.8 s
            // or more after the race music starts.
            var race = recording.Levels(raceMusic + 0.5, tp - 0.3, 0.1);
            Assert.True(race.Count >= 10, $"only {race.Count} windows of race music before the perfect drift");
            // The median keeps a few loud effects during the race from raising the music level
            // that the drift is compared with.
            double music = Median(race);
            // The search starts a little before the logged time and runs past it, to absorb small
            // offsets between log and recording.
            double peak = recording.Levels(tp - 0.15, tp + 0.6, 0.1).Max();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start screen {beforeCountDown:F1} dBFS, race music {music:F1} dBFS, perfect drift peak {peak:F1} dBFS at {tp:F2} s"));
            Assert.True(music > -45, $"the race music is at {music:F1} dBFS: not heard");
            // 5 dB is a factor of about 1.8 in amplitude.
            Assert.True(peak >= music + 5, $"the perfect drift peaks at {peak:F1} dBFS over race music at {music:F1} dBFS");
        }
        finally
        {
            PulseServer.Stop(recorder);
        }
    }

    /// <summary>Waits until the recorder writes sound and returns the local time of its first sample.</summary>
    private static DateTime WaitUntilRecording(string wav)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            long bytes = File.Exists(wav) ? new FileInfo(wav).Length : 0;
            double seconds = Recording.SecondsIn(bytes, 44100);
            // Counts back from now by the length already written: 0.25 s of sound found at
            // 12:00:10.000 puts the first sample at 12:00:09.750. The wait for more than 0.2 s
            // ensures that sound data is really arriving.
            if (seconds > 0.2) return DateTime.Now - TimeSpan.FromSeconds(seconds);
            Thread.Sleep(20);
        }
        throw new InvalidOperationException("parecord wrote nothing within 15 s");
    }

    /// <summary>Runs the game through its loader with the perfect autoplay until a second after the first perfect drift's sound.</summary>
    private static string RunRaceUntilPerfectDrift(PulseServer pulse, string dataDir)
    {
        string? display = DisplayEnvironment.CurrentDisplay;
        // A virtual display is started only when there is no current one, and it outlives the
        // game, because using variables are disposed in reverse order.
        using var xvfb = display == null ? XvfbServer.Start(DisplayEnvironment.XvfbPath!) : null;
        var info = DesktopExecutable.StartInfo(display ?? xvfb!.Display, null,
            "--autoplay", "perfect", "--seed", "1", "--data-dir", dataDir, "--frames", "6000");
        pulse.Apply(info);
        info.Environment["DRIFTLINE_LOG"] = "debug";
        using var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Both streams are read from the start, since a full pipe would block the game while this
        // loop waits.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string log = Path.Combine(dataDir, "driftline.log");
        var watch = Stopwatch.StartNew();
        TimeSpan? heardAt = null;
        // Running out of time does not throw here; the caller's checks on the log then fail with
        // the game's output or the list of sounds.
        while (!game.HasExited && watch.Elapsed < TimeSpan.FromSeconds(150))
        {
            if (heardAt == null && File.Exists(log) && ReadShared(log).Contains("Sound: Fx_Perfect", StringComparison.Ordinal)) heardAt = watch.Elapsed;
            // The extra 1.2 s lets the recording cover the 0.6 s after the drift that the peak
            // search reads.
            if (heardAt != null && watch.Elapsed - heardAt > TimeSpan.FromSeconds(1.2)) break;
            Thread.Sleep(100);
        }
        if (!game.HasExited)
        {
            // Kills the whole process tree, so that a game started by a loader does not live on.
            game.Kill(true);
            game.WaitForExit();
        }
        return stdout.Result + stderr.Result;
    }

    private static List<(string Name, double At)> SoundsStarted(string log, DateTime recordingStart)
    {
        var started = new List<(string, double)>();
        foreach (string line in ReadShared(log).Split('\n'))
        {
            int at = line.IndexOf(" DEBUG Sound: ", StringComparison.Ordinal);
            if (at < 0 || !TimeOnly.TryParseExact(line[..at], "HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)) continue;
            // TimeOnly subtraction goes round the clock, so a race across midnight works: 00:00:01
            // minus 23:59:58 is 3 s. A line from before the recording would come out as nearly a
            // day, so the recorder has to start first.
            double seconds = (time - TimeOnly.FromDateTime(recordingStart)).TotalSeconds;
            started.Add((line[(at + " DEBUG Sound: ".Length)..].Trim(), seconds));
        }
        return started;
    }

    /// <summary>
    /// Returns the first match, and later repeats are ignored; a missing sound fails the test with
    /// the game's output.
    /// </summary>
    private static double Single(List<(string Name, double At)> sounds, string name, string output)
    {
        foreach (var (n, at) in sounds)
            if (n == name) return at;
        throw new Xunit.Sdk.XunitException($"the log has no \"Sound: {name}\" line; the game said:\n{output}");
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values: of -30, -28, -26 and -20 it
    /// returns -26. The list must not be empty, which the caller's check for ten windows ensures.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// Shares writing and deleting, because the log is polled while the game still has it open; a
    /// plain File.ReadAllText shares reading only and could fail.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
