/*
 * Decides while the attribute is constructed whether a test can run, setting Skip when the display
 * check or the PATH search for xdotool gives a reason.
 */
using Driftline.Desktop.Tests.Window;

namespace Driftline.Desktop.Tests.UI;

/// <summary>A window fact that also needs xdotool to send input; skipped with the reason otherwise.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        // The display's reason wins; PATH is searched only when that reason is null.
        string? reason = DisplayEnvironment.UnavailableReason ?? (OnPath("xdotool") ? null : "xdotool is not installed (apt-get install xdotool)");
        if (reason != null) Skip = reason;
    }

    private static bool OnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null) return false;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }
}
