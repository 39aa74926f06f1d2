/*
 * Checks how ad settings are built up: built-in values, then the shipped file, then a file in the
 * data directory that overrides single fields. Bad input is logged and passed over instead of
 * thrown, so the tests count log lines as well as compare values.
 */
using Driftline.Game.Ads;

namespace Driftline.Game.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row starts with an empty directory
    /// and no file from another row.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("driftline-ads-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void The_shipped_file_holds_every_setting()
    {
        using var log = new ProcessLogLines();
        var shipped = AdSettings.Load(AdSettings.ContentFile(), dataDirectory: null);
        Assert.Equal(0, log.Count("Ad settings"));
        Assert.Equal(AdNetworkHandler.BannerPos.LowerCenter, shipped.BannerPos);
        Assert.Equal(5, shipped.ReloadSeconds);
        Assert.Equal((2f, 5f, 90f), (shipped.House.CloseDelaySeconds, shipped.House.RewardSeconds, shipped.House.InterstitialCapSeconds));
        Assert.False(string.IsNullOrWhiteSpace(shipped.AdId + shipped.InterstitialAdId + shipped.BannerAdId + shipped.RewardVideoId));
    }

    /// <summary>
    /// The third row has three bad values, so three warnings, and each falls back to the shipped
    /// value. An unknown field costs a warning but the 7 beside it still counts, while broken JSON
    /// or an array costs one warning and overrides nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"bannerPos": "UpperLeft", "house": {"fillRate": 0.5}}""", AdNetworkHandler.BannerPos.UpperLeft, 5, 0.5f, 0)]
    [InlineData("""{"reloadSeconds": 12, "interstitialAdId": "mine"}""", AdNetworkHandler.BannerPos.LowerCenter, 12, 1f, 0)]
    [InlineData("""{"bannerPos": "Sideways", "reloadSeconds": 0, "house": {"fillRate": 2}}""", AdNetworkHandler.BannerPos.LowerCenter, 5, 1f, 3)]
    [InlineData("""{"reloadSeconds": 7, "extra": true}""", AdNetworkHandler.BannerPos.LowerCenter, 7, 1f, 1)]
    [InlineData("""{"reloadSeconds": 7,""", AdNetworkHandler.BannerPos.LowerCenter, 5, 1f, 1)]
    [InlineData("""[1, 2]""", AdNetworkHandler.BannerPos.LowerCenter, 5, 1f, 1)]
    public void The_data_dir_file_overrides_the_fields_it_sets_well_and_logs_the_rest(string json,
        AdNetworkHandler.BannerPos bannerPos, int reload, float fillRate, int warnings)
    {
        File.WriteAllText(Path.Combine(dir, AdSettings.FileName), json);
        using var log = new ProcessLogLines();
        var settings = AdSettings.Load(AdSettings.ContentFile(), dir);
        Assert.Equal((bannerPos, reload, fillRate), (settings.BannerPos, settings.ReloadSeconds, settings.House.FillRate));
        Assert.Equal(warnings, log.Count("WARN Ad settings"));
        // Only the second row sets this id; the others must keep the shipped one.
        Assert.Equal(json.Contains("mine", StringComparison.Ordinal) ? "mine" : "house-interstitial", settings.InterstitialAdId);
    }

    [Fact]
    public void Without_the_shipped_file_the_built_in_settings_are_used_and_the_gap_is_logged()
    {
        using var log = new ProcessLogLines();
        // The directory holds no override file either, yet just one line says "not found".
        var settings = AdSettings.Load(Path.Combine(dir, "missing.json"), dir);
        // Settings compare by value, so a fresh instance serves as the expected result.
        Assert.Equal(new AdSettings(), settings);
        Assert.Equal(1, log.Count("not found"));
    }
}
