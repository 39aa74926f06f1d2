/*
 * Checks that vibration requests raise the Requested event only while the haptics setting allows
 * it. Haptics wires that event to `requested`, and the tests change the preferences after
 * construction, so the setting has to be read at each request.
 */
using Driftline.Desktop.Platform;
using Driftline.Engine.Services;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DesktopHapticsTests
{
    private readonly PreferencesStore preferences = new();
    private readonly List<HapticKind> requested = [];

    private DesktopHaptics Haptics()
    {
        var haptics = new DesktopHaptics(preferences);
        haptics.Requested += requested.Add;
        return haptics;
    }

    [Fact]
    public void Requests_are_passed_on_in_order_while_the_setting_is_missing_or_on()
    {
        var haptics = Haptics();
        // No value is stored yet, and a missing setting counts as on.
        haptics.Vibrate(HapticKind.Light);
        preferences.SetInt(DesktopHaptics.PreferenceKey, 1);
        haptics.Vibrate(HapticKind.Heavy);
        haptics.Vibrate(HapticKind.Failure);

        Assert.Equal([HapticKind.Light, HapticKind.Heavy, HapticKind.Failure], requested);
    }

    [Fact]
    public void The_setting_switched_off_silences_requests_until_it_is_on_again()
    {
        var haptics = Haptics();
        // The literal key pins the stored name: changing PreferenceKey would make this test fail.
        preferences.SetInt("haptics", 0);
        haptics.Vibrate(HapticKind.Medium);
        Assert.Empty(requested);

        preferences.SetInt("haptics", 1);
        haptics.Vibrate(HapticKind.Medium);
        Assert.Equal([HapticKind.Medium], requested);
    }
}
