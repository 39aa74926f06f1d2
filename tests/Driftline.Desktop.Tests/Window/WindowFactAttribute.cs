namespace Driftline.Desktop.Tests.Window;

/// <summary>A fact that is reported as skipped, with the reason, where no window can be shown.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        string? reason = DisplayEnvironment.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
