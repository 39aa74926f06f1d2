/*
 * Plays one full headless race with promotion wired to a real web client, then taps the promotion
 * buttons and gathers what happened. Ads, audio, analytics and the address opener are recording
 * doubles, so a test can inspect taps without a browser. Run and Baseline must use the same level,
 * seed, autoplay mode and frame limit, since tests compare their reports as text.
 */
using Driftline.Desktop.Platform.Web;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Storage;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Promo;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>
/// A headless race of level 1 (perfect autoplay, seed 1) with promotion on against a service base, through
/// the real web client (short deadline) and GIF players, paced as the executable's headless mode is. After
/// the race every promotion button is tapped once.
/// </summary>
internal static class PromoRace
{
    /// <summary>
    /// Run also derives the pacing limit from this: four deadlines, or 2 s.
    /// </summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Raced once, on first use, and then shared by the tests that compare with it.
    /// </summary>
    private static readonly Lazy<string> Plain = new(() =>
        HeadlessRace.RunLevel(new HeadlessRunner(1), Game.Content.Levels.Level1, 1, AutoplayMode.Perfect, 36_000));

    /// <summary>The same race with promotion off.</summary>
    public static string Baseline => Plain.Value;

    public static PromoRaceOutcome Run(string serviceBase, Action<PreferencesStore>? prepare = null, PromotionSettings? settings = null)
    {
        using var web = new DesktopWebClient(new Uri(serviceBase), Deadline);
        var paced = new PacedWebServices(web, Deadline * 4);
        var recording = new RecordingServices();
        var platform = new PlatformServices(recording.Ads, recording.Analytics, recording.Haptics, paced, paced,
            new RecordingDeviceIdentifier("dev-1"), recording.AddressOpener, recording.Audio);
        var preferences = new PreferencesStore();
        prepare?.Invoke(preferences);
        // Each step first waits for pending web calls, so replies do not depend on how fast frames
        // are computed.
        var runner = new HeadlessRunner(1, HeadlessRunner.DefaultFrameTime, recording, preferences, platform: platform) { BeforeStep = paced.WaitForPending };
        runner.Host.Managers.Set(settings ?? SettingsFor(serviceBase));
        var race = new HeadlessRace(runner, AutoplayMode.Perfect, 1, Game.Content.Levels.Level1);
        string report = race.Run(36_000).ToJson();
        paced.WaitForPending();

        using var scope = runner.Host.Enter();
        var canvas = runner.Host.Managers.Get<AppPromoCanvas>();
        var buttons = canvas?.appPromoFrames.Select(PromoFrameLayout.ButtonOf).OfType<AppPromoButton>().ToList() ?? [];
        // Read before the taps, so it reflects the race alone.
        bool pictureShown = buttons.Any(b => b.RimageLandScape?.Texture != null || b.RimagePortrait?.Texture != null);
        foreach (var button in buttons) button.OpenURL();
        // Taps may send requests, which must settle before the web client is disposed on return.
        paced.WaitForPending();
        return new PromoRaceOutcome(report, canvas != null, pictureShown, recording.AddressOpener, preferences.GetInt(AppPromoButton.IsNewAppIDRegistered) == 1);
    }

    public static PromotionSettings SettingsFor(string serviceBase) => new()
    {
        AppId = "com.driftline.game",
        IsAndroid = true,
        ChangeAdAfterSeconds = 2,
        Android = new PromoPlatformSettings(serviceBase, "store/", "com.driftline.canyonjump"),
    };
}
