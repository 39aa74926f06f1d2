using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Driftline.Desktop.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, for a test to play the game into and record it back
/// on a machine without a sound card. It runs as a child process in its own runtime and home
/// directories (so the machine's own audio is never touched), exits by itself if it is ever left idle,
/// and is stopped and cleaned away on dispose.
/// </summary>
internal sealed partial class PulseServer : IDisposable
{
    public const string SinkName = "nullsink";
    private const int SigTerm = 15;

    private static readonly Lazy<string?> Probe = new(ProbeOnce);

    private readonly Process process;

    private PulseServer(Process process, string runtimeDirectory)
    {
        this.process = process;
        RuntimeDirectory = runtimeDirectory;
    }

    /// <summary>The XDG_RUNTIME_DIR every client of this server needs.</summary>
    public string RuntimeDirectory { get; }

    /// <summary>Why no server can start here (tried once per test run), or null when one can.</summary>
    public static string? UnavailableReason => Probe.Value;

    /// <exception cref="InvalidOperationException">The server did not come up.</exception>
    public static PulseServer Start()
    {
        string pulse = FindOnPath("pulseaudio") ?? throw new InvalidOperationException("pulseaudio is not installed (apt-get install pulseaudio pulseaudio-utils)");
        if (FindOnPath("pactl") == null || FindOnPath("parecord") == null)
            throw new InvalidOperationException("pactl and parecord are not installed (apt-get install pulseaudio-utils)");
        if (!OperatingSystem.IsLinux()) throw new InvalidOperationException("PulseAudio is used on Linux only");
        string dir = Directory.CreateTempSubdirectory("driftline-pulse-").FullName;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var info = new ProcessStartInfo(pulse) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in (string[])["-n", "--daemonize=no", "--exit-idle-time=30", "--disallow-exit", "--disable-shm=yes",
                     $"--load=module-null-sink sink_name={SinkName}", "--load=module-native-protocol-unix"])
            info.ArgumentList.Add(arg);
        SetEnvironment(info, dir);
        var process = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var server = new PulseServer(process, dir);
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (process.HasExited) break;
            if (server.Answers()) return server;
            Thread.Sleep(100);
        }
        server.Dispose();
        throw new InvalidOperationException("the private pulseaudio server did not answer within 15 s");
    }

    /// <summary>Points a child process at this server.</summary>
    public void Apply(ProcessStartInfo info) => SetEnvironment(info, RuntimeDirectory);

    /// <summary>Starts recording what the null sink plays into a 16-bit mono WAV file.</summary>
    public Process Record(string wavPath)
    {
        var info = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string arg in (string[])["-d", SinkName + ".monitor", "--file-format=wav", "--rate=44100", "--channels=1", "--format=s16le", wavPath])
            info.ArgumentList.Add(arg);
        Apply(info);
        var recorder = Process.Start(info) ?? throw new InvalidOperationException("parecord did not start");
        recorder.ErrorDataReceived += (_, _) => { };
        recorder.BeginErrorReadLine();
        return recorder;
    }

    /// <summary>Ends a child process of the test (a recorder) so it can finish its file.</summary>
    public static void Stop(Process child)
    {
        if (child.HasExited) return;
        _ = SendSignal(child.Id, SigTerm);
        if (!child.WaitForExit(5000))
        {
            child.Kill();
            child.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        try
        {
            Stop(process);
        }
        finally
        {
            process.Dispose();
            try
            {
                Directory.Delete(RuntimeDirectory, true);
            }
            catch (IOException)
            {
                // A socket the server was still closing; the temporary folder is left to the system.
            }
        }
    }

    private bool Answers()
    {
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("info");
        Apply(info);
        using var pactl = Process.Start(info);
        if (pactl == null) return false;
        pactl.StandardOutput.ReadToEnd();
        pactl.StandardError.ReadToEnd();
        return pactl.WaitForExit(5000) && pactl.ExitCode == 0;
    }

    private static void SetEnvironment(ProcessStartInfo info, string dir)
    {
        info.Environment["XDG_RUNTIME_DIR"] = dir;
        info.Environment["HOME"] = dir;
        info.Environment.Remove("PULSE_SERVER");
    }

    private static string? ProbeOnce()
    {
        if (!OperatingSystem.IsLinux()) return "the audio test runs on Linux (PulseAudio) only";
        try
        {
            using var server = Start();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "no PulseAudio server can start: " + e.Message;
        }
    }

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
