using System.Diagnostics;

namespace Driftline.Desktop.Tests.Window;

/// <summary>A private X server for one test run, on the first free display number; stopped on dispose.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    public string Display { get; }

    public static XvfbServer Start(string xvfbPath)
    {
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfbPath)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (string arg in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (process.HasExited) break;
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new XvfbServer(process, $":{n}");
                Thread.Sleep(50);
            }
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        throw new InvalidOperationException("no free display number for Xvfb between :90 and :139");
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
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
}
