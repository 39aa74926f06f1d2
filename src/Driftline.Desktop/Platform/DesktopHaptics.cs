using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Platform;

/// <summary>
/// A desktop cannot vibrate: a request becomes a debug log line and a <see cref="Requested"/> event that
/// the camera can turn into a shake of matching strength. The "haptics" preference (1 on, 0 off; on by
/// default) switches both off.
/// </summary>
public sealed class DesktopHaptics(PreferencesStore preferences) : IHaptics
{
    public const string PreferenceKey = "haptics";

    /// <summary>A request that is switched on, raised on the caller's thread.</summary>
    public event Action<HapticKind>? Requested;

    public bool IsEnabled => preferences.GetInt(PreferenceKey, 1) != 0;

    public void Vibrate(HapticKind kind)
    {
        if (!IsEnabled)
            return;
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug($"Haptic request {kind}: no vibration on a desktop, a screen shake stands in");
        Requested?.Invoke(kind);
    }
}
