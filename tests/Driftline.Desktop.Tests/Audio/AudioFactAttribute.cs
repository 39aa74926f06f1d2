using Driftline.Desktop.Tests.Window;

namespace Driftline.Desktop.Tests.Audio;

/// <summary>A fact that is reported as skipped, with the reason, where no window can be shown or no PulseAudio server can start.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        string? reason = DisplayEnvironment.UnavailableReason ?? PulseServer.UnavailableReason;
        if (reason != null) Skip = reason;
    }
}
