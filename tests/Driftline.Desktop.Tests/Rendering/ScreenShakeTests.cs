/*
 * Checks the screen shake that stands in for vibration on the desktop. ScreenShake has no clock of
 * its own: Advance sets the time, Start begins a shake at that time, and Offset gives the current
 * displacement. DesktopHaptics raises Requested, which a shake can subscribe to, unless the
 * preference is off.
 */
using Driftline.Desktop.Platform;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Services;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Tests.Rendering;

public sealed class ScreenShakeTests
{
    /// <summary>The largest offset seen over the shake's first <paramref name="seconds"/>, sampled finely.</summary>
    private static float Peak(ScreenShake shake, double from, double seconds)
    {
        float peak = 0;
        // The offset is sampled every millisecond, since a single reading could fall where the
        // swing passes through zero.
        for (double t = from; t < from + seconds; t += 0.001)
        {
            shake.Advance(t);
            peak = MathF.Max(peak, shake.Offset().Length());
        }
        return peak;
    }

    [Fact]
    public void Heavier_requests_shake_harder_and_every_shake_dies_out()
    {
        float last = 0;
        foreach (var kind in new[] { HapticKind.Light, HapticKind.Medium, HapticKind.Heavy })
        {
            var shake = new ScreenShake();
            shake.Advance(10);
            shake.Start(kind);
            float peak = Peak(shake, 10, 0.1);
            Assert.True(peak > last, $"{kind} shakes no harder than the lighter request");
            last = peak;
            // One millisecond past the duration, counted from the start at 10, the offset must be
            // exactly zero.
            shake.Advance(10.001 + ScreenShake.Strength(kind).Duration);
            Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset());
        }
    }

    [Fact]
    public void A_light_request_does_not_cut_a_heavy_shake_short()
    {
        var shake = new ScreenShake();
        shake.Advance(1);
        shake.Start(HapticKind.Heavy);
        shake.Advance(1.05);
        shake.Start(HapticKind.Light);
        // The threshold is the light shake's full amplitude, so a peak above it shows that the
        // heavy shake is still running.
        Assert.True(Peak(shake, 1.2, 0.1) > ScreenShake.Strength(HapticKind.Light).Amplitude);
    }

    [Fact]
    public void Switched_off_haptics_raise_no_shake()
    {
        var preferences = new PreferencesStore();
        preferences.SetInt(DesktopHaptics.PreferenceKey, 0);
        var haptics = new DesktopHaptics(preferences);
        var shake = new ScreenShake();
        haptics.Requested += shake.Start;
        shake.Advance(2);
        haptics.Vibrate(HapticKind.Heavy);
        Assert.Equal(0f, Peak(shake, 2, 0.3));
        // The same haptics object must follow the changed preference without being created again.
        preferences.SetInt(DesktopHaptics.PreferenceKey, 1);
        haptics.Vibrate(HapticKind.Heavy);
        Assert.True(Peak(shake, 2.0, 0.3) > 0);
    }
}
