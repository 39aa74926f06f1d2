/*
 * Creates one recording double per service and hands those same instances to PlatformServices, so
 * calls made through Services can be checked on the typed properties here.
 */
namespace Driftline.Engine.Services.Recording;

/// <summary>A full set of recording doubles, typed for tests, with the <see cref="PlatformServices"/> made of them.</summary>
public sealed class RecordingServices
{
    public RecordingServices()
    {
        // Property initializers run before the constructor body, so the doubles already exist at
        // this point.
        Services = new PlatformServices(Ads, Analytics, Haptics, Web, AnimatedImages, Device, AddressOpener, Audio);
    }

    public RecordingAdNetwork Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingWebClient Web { get; } = new();
    public RecordingAnimatedImagePlayerFactory AnimatedImages { get; } = new();
    public RecordingDeviceIdentifier Device { get; } = new();
    public RecordingAddressOpener AddressOpener { get; } = new();
    public RecordingAudioBackend Audio { get; } = new();

    public PlatformServices Services { get; }
}
