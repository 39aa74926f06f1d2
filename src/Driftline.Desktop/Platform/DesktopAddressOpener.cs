using System.ComponentModel;
using System.Diagnostics;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform;

/// <summary>
/// Opens store and web pages in the desktop's browser. Only absolute http and https addresses are opened,
/// and the address goes to the opener as one process argument, never through a shell.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    private readonly Func<ProcessStartInfo, bool> startProcess;
    private readonly Action<string> log;
    private readonly DesktopKind desktop;

    /// <param name="startProcess">Starts the opener; true when it started. Tests pass a recorder.</param>
    /// <param name="log">Where refusals and failures are reported.</param>
    /// <param name="desktop">Which desktop's opener to use; the running one by default.</param>
    public DesktopAddressOpener(Func<ProcessStartInfo, bool>? startProcess = null, Action<string>? log = null,
        DesktopKind? desktop = null)
    {
        this.startProcess = startProcess ?? StartDetached;
        this.log = log ?? Log.Warn;
        this.desktop = desktop ?? DesktopKindDetector.Current;
    }

    public bool Open(string? address)
    {
        if (!HttpAddress.TryParse(address, out Uri? uri))
        {
            log($"Refused to open {LogText.Quote(address)}: only absolute http and https addresses are opened");
            return false;
        }
        ProcessStartInfo start = CreateStartInfo(uri.AbsoluteUri);
        try
        {
            if (startProcess(start))
                return true;
            log($"Could not open {LogText.Quote(uri.AbsoluteUri)}: '{start.FileName}' did not start");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log($"Could not open {LogText.Quote(uri.AbsoluteUri)}: '{start.FileName}' failed to start ({e.Message})");
        }
        return false;
    }

    /// <summary>The opener command for this desktop, with the (escaped, absolute) address as its last argument.</summary>
    internal ProcessStartInfo CreateStartInfo(string absoluteUri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (desktop)
        {
            case DesktopKind.Windows:
                // url.dll's handler opens the default browser without cmd.exe's parsing of '&' and '^'.
                start.FileName = "rundll32.exe";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case DesktopKind.MacOS:
                start.FileName = "open";
                break;
            default:
                start.FileName = "xdg-open";
                break;
        }
        start.ArgumentList.Add(absoluteUri);
        return start;
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        // The opener hands the page to the browser and exits; the runtime reaps it, nothing waits for it.
        using Process? process = Process.Start(start);
        return process is not null;
    }
}
