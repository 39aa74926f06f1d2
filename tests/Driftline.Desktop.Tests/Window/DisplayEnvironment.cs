namespace Driftline.Desktop.Tests.Window;

/// <summary>Where a window test can show its window: the current display, or an Xvfb it starts itself.</summary>
internal static class DisplayEnvironment
{
    /// <summary>
    /// The display the test run was started with. Read once: the in-process window fixture points DISPLAY
    /// at its own Xvfb, which is gone when that fixture ends, so other tests must not pick it up.
    /// </summary>
    public static string? CurrentDisplay { get; } = ReadDisplay();

    private static string? ReadDisplay()
    {
        string? d = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrWhiteSpace(d) ? null : d;
    }

    /// <summary>The Xvfb executable on the PATH, or null.</summary>
    public static string? XvfbPath
    {
        get
        {
            string? path = Environment.GetEnvironmentVariable("PATH");
            if (path == null) return null;
            foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = Path.Combine(dir, "Xvfb");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    /// <summary>Why no window can be shown here, or null when one can.</summary>
    public static string? UnavailableReason =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux (X11) only"
        : CurrentDisplay == null && XvfbPath == null ? "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)"
        : null;
}
