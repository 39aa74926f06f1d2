using Driftline.Desktop.Audio;
using Driftline.Desktop.CommandLine;
using Driftline.Desktop.Images;
using Driftline.Desktop.Platform;
using Driftline.Desktop.Platform.Ads;
using Driftline.Desktop.Platform.Web;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Ads;
using Driftline.Game.Ads.House;
using Driftline.Engine.Storage;

namespace Driftline.Desktop.Services;

/// <summary>
/// The real platform services of a desktop window run, with what they need each frame and at the end:
/// <see cref="Advance"/> once a frame on the main thread, <see cref="Dispose"/> when the window has closed.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly RaylibAudioBackend audio;
    private readonly DesktopWebClient web;
    private readonly IAdNetworkClient ads;

    private DesktopServices(RaylibAudioBackend audio, DesktopWebClient web, IAdNetworkClient ads, PlatformServices platform)
    {
        this.audio = audio;
        this.web = web;
        this.ads = ads;
        Platform = platform;
    }

    public PlatformServices Platform { get; }

    /// <summary>The haptics of this run; a window turns its requests into a screen shake.</summary>
    public DesktopHaptics Haptics => (DesktopHaptics)Platform.Haptics;

    /// <summary>The services for a run with these options; analytics and the device id live in its data dir.</summary>
    /// <param name="preferences">The run's store; the haptics switch is read from it.</param>
    /// <param name="houseAds">The house-ad network to show ads through; null for none (every load fails).</param>
    public static DesktopServices Create(LaunchOptions options, PreferencesStore preferences, HouseAdNetwork? houseAds = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(preferences);
        var web = new DesktopWebClient(options.PromoUrl);
        var audio = new RaylibAudioBackend();
        IAdNetworkClient ads = houseAds ?? (IAdNetworkClient)new NoFillAdNetwork();
        var platform = new PlatformServices(
            ads,
            new DesktopAnalytics(Path.Combine(options.DataDirectory, DesktopAnalytics.DefaultFileName)),
            new DesktopHaptics(preferences),
            web,
            new DesktopGifPlayerFactory(web),
            new DesktopDeviceIdentifier(options.DataDirectory),
            new DesktopAddressOpener(),
            audio);
        return new DesktopServices(audio, web, ads, platform);
    }

    /// <summary>
    /// Moves the audio on by the real frame time and, without house ads, delivers the no-fill answers of
    /// earlier frames (the house network moves on inside the frame, from its own screen).
    /// </summary>
    public void Advance(float realSeconds)
    {
        audio.Advance(realSeconds);
        (ads as NoFillAdNetwork)?.DeliverPending();
    }

    public void Dispose()
    {
        audio.Dispose();
        web.Dispose();
    }
}
