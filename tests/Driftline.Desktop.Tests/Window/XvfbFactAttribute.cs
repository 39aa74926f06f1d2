namespace Driftline.Desktop.Tests.Window;

/// <summary>A fact that starts an X server of its own making; skipped, with the reason, where Xvfb is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X servers run on Linux only";
        else if (DisplayEnvironment.XvfbPath == null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
