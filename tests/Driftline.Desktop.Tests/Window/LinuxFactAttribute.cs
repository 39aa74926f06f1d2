namespace Driftline.Desktop.Tests.Window;

/// <summary>A fact about the X11 desktop: reported as skipped, with the reason, on other systems.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the game's desktop build runs on Linux (X11) only";
    }
}
