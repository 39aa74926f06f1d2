namespace Driftline.Desktop.Tests.Window;

/// <summary>A theory that is reported as skipped, with the reason, where no window can be shown.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        string? reason = DisplayEnvironment.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
