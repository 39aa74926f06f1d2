using Driftline.Desktop.CommandLine;
using Driftline.Desktop.Platform;
using Driftline.Desktop.Platform.Web;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Storage;
using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Promo;
using Driftline.Game.Ui.Help;
using Raylib_cs;

namespace Driftline.Desktop.Services;

/// <summary>
/// The executable's --headless race. With promotion on (--promo-url) it talks to the real service
/// through the real web client and GIF players, paced so that each reply lands in the next frame;
/// everything else stays as a headless run has it (the recording doubles, or the house ads when asked for).
/// </summary>
internal static class HeadlessLaunch
{
    /// <summary>Longest wait between two frames for replies: a little over the web client's own deadline.</summary>
    private static readonly TimeSpan ReplyWait = DesktopWebClient.DefaultTimeout + TimeSpan.FromSeconds(1);

    public static string Run(LaunchOptions options, RaceLevel level, int seed, Game.Headless.AutoplayMode autoplay, int maxFrames,
        PromotionSettings promotion, HouseAdNetwork? ads, AdSettings? adSettings, PreferencesStore preferences)
    {
        if (!promotion.IsOn)
            return HeadlessRace.RunLevel(level, seed, options.FrameStep, autoplay, maxFrames, ads, adSettings, preferences, options.Tutorial);
        // Still pictures decode through raylib, which would print its notes on the report's stdout.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var web = new DesktopWebClient(options.PromoUrl);
        var paced = new PacedWebServices(web, ReplyWait);
        var recording = new RecordingServices();
        var platform = new PlatformServices((IAdNetworkClient?)ads ?? recording.Ads, recording.Analytics, recording.Haptics, paced, paced,
            new DesktopDeviceIdentifier(options.DataDirectory), recording.AddressOpener, recording.Audio);
        var runner = new HeadlessRunner(seed, options.FrameStep, recording, preferences, platform: platform) { BeforeStep = paced.WaitForPending };
        runner.Host.Managers.Set(promotion);
        if (adSettings != null) runner.Host.Managers.Set(adSettings);
        runner.Host.Managers.GetOrCreate<HelpSettings>().Enabled = options.Tutorial;
        string report = HeadlessRace.RunLevel(runner, level, seed, autoplay, maxFrames);
        // The last impression or click may still be on its way when the race ends.
        paced.WaitForPending();
        return report;
    }
}
