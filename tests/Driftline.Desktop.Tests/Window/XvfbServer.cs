using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Driftline.Desktop.Tests.Window;

/// <summary>
/// A private X server for one test run. Xvfb picks a free display number itself (-displayfd), so parallel
/// runs and stale lock files of earlier runs cannot collide; it is stopped with SIGTERM on dispose, so it
/// removes its lock file and socket. It never resets: the game probes the display with a connection it
/// closes at once, and a server resetting after its last client refuses the window that follows.
/// </summary>
internal sealed partial class XvfbServer : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    /// <param name="extraArguments">More server options, such as "-extension GLX" for a display without OpenGL.</param>
    public static XvfbServer Start(string xvfbPath, params string[] extraArguments)
    {
        var info = new ProcessStartInfo(xvfbPath)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArguments)) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Xvfb writes the display number once it accepts clients.
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int number))
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 15 s");
        }
        return new XvfbServer(process, $":{number}");
    }

    public void Dispose()
    {
        try
        {
            if (_process.HasExited) return;
            _ = SendSignal(_process.Id, SigTerm);
            if (!_process.WaitForExit(5000))
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);
}
