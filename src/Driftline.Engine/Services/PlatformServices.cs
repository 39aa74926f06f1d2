using Driftline.Engine.Audio;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Services;

/// <summary>
/// The platform services one run of the game uses: the desktop makes the real ones, tests and headless
/// runs the recording doubles (<see cref="CreateRecording"/>, or <see cref="RecordingServices"/> to keep
/// the typed doubles at hand).
/// </summary>
public sealed class PlatformServices(
    IAdNetworkClient ads,
    IAnalytics analytics,
    IHaptics haptics,
    IWebClient web,
    IAnimatedImagePlayerFactory animatedImages,
    IDeviceIdentifier device,
    IAddressOpener addressOpener,
    IAudioBackend audio)
{
    public IAdNetworkClient Ads { get; } = ads ?? throw new ArgumentNullException(nameof(ads));
    public IAnalytics Analytics { get; } = analytics ?? throw new ArgumentNullException(nameof(analytics));
    public IHaptics Haptics { get; } = haptics ?? throw new ArgumentNullException(nameof(haptics));
    public IWebClient Web { get; } = web ?? throw new ArgumentNullException(nameof(web));
    public IAnimatedImagePlayerFactory AnimatedImages { get; } = animatedImages ?? throw new ArgumentNullException(nameof(animatedImages));
    public IDeviceIdentifier Device { get; } = device ?? throw new ArgumentNullException(nameof(device));
    public IAddressOpener AddressOpener { get; } = addressOpener ?? throw new ArgumentNullException(nameof(addressOpener));
    public IAudioBackend Audio { get; } = audio ?? throw new ArgumentNullException(nameof(audio));

    /// <summary>The same services with another ad network (a run that picks its network on the command line).</summary>
    public PlatformServices WithAds(IAdNetworkClient otherAds) =>
        new(otherAds, Analytics, Haptics, Web, AnimatedImages, Device, AddressOpener, Audio);

    /// <summary>A set of recording doubles for tests and headless runs.</summary>
    public static PlatformServices CreateRecording() => new RecordingServices().Services;
}
