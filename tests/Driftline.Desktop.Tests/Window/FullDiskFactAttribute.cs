namespace Driftline.Desktop.Tests.Window;

/// <summary>A window fact that also needs a small disk to fill; skipped, with the reason, where either is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        string? reason = DisplayEnvironment.UnavailableReason ?? SmallDisk.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
