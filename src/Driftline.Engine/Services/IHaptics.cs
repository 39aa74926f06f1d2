namespace Driftline.Engine.Services;

/// <summary>Haptic feedback; a device without it does something of matching strength, or nothing.</summary>
public interface IHaptics
{
    void Vibrate(HapticKind kind);
}
