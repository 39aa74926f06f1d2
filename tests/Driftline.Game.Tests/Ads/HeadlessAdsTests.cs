using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Ads;

public class HeadlessAdsTests
{
    [Theory]
    [InlineData(AutoplayMode.Perfect)]
    [InlineData(AutoplayMode.None)]
    public void A_headless_race_with_house_ads_sees_them_closed_counts_them_and_races_as_without(AutoplayMode mode)
    {
        var settings = AdSettings.Load(AdSettings.ContentFile(), dataDirectory: null);
        var network = new HouseAdNetwork(settings.House, new HouseAdCatalogue(ShippedLevels.LoadAll(ShippedLevels.ContentDirectory())));
        var runner = new HeadlessRunner(seed: 2, ads: network);
        runner.Host.Managers.Set(settings);
        // No lessons: with them no touches would wait at the first freeze and never see the result screen's ad.
        var withAds = new HeadlessRace(runner, mode, seed: 2, tutorial: false).Run(36_000);
        var without = new HeadlessRace(new HeadlessRunner(seed: 2), mode, seed: 2, tutorial: false).Run(36_000);

        Assert.Equal((without.Result, without.Rank, without.TotalScore), (withAds.Result, withAds.Rank, withAds.TotalScore));
        Assert.Equal(without.PopUps, withAds.PopUps);
        // The race start's interstitial is still loading; the result screen's shows and the bot closes it.
        Assert.Equal(new AdCounts(1, 1), withAds.Ads);
        Assert.Null(network.OpenAd);
        // The run's own time carries the result screen through its ad.
        Assert.True(withAds.Frames > without.Frames, $"{withAds.Frames} frames with the ad, {without.Frames} without");
        Assert.Contains("\"ads\":{\"interstitial\":1,\"banner\":1}", withAds.ToJson(), StringComparison.Ordinal);
        Assert.Contains("\"ads\":{\"interstitial\":0,\"banner\":0}", without.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_retried_race_starts_with_the_interstitial_that_loaded_during_the_last_one()
    {
        var settings = new AdSettings { House = new HouseAdSettings { InterstitialCapSeconds = 0 } };
        var network = new HouseAdNetwork(settings.House, HouseAdCatalogue.WithoutLevels());
        var runner = new HeadlessRunner(seed: 2, ads: network);
        runner.Host.Managers.Set(settings);
        // As the window opens the game: every race scene built gets its autoplay bot.
        RaceLauncher.Open(runner.Host, ShippedLevels.LoadAll(ShippedLevels.ContentDirectory()), "Level1", AutoplayMode.Perfect, seed: 2);
        // The first race's set-up asks while the interstitial is still loading: nothing shows.
        runner.RunFor(2f);
        Assert.Equal(0, network.ShownInterstitials);

        runner.Scenes.LoadNow("Level1");
        runner.Step();
        Assert.Equal(1, network.ShownInterstitials);
        Assert.Equal(HouseAdKind.Interstitial, network.OpenAd?.Kind);
        Assert.Equal(0f, runner.Host.Clock.TimeScale);
        // The bot of the retried race closes it once its close button has shown.
        runner.RunFor(settings.House.CloseDelaySeconds + AutoplayBot.AdCloseBeat + 0.2f);
        Assert.Null(network.OpenAd);
        Assert.Equal(1f, runner.Host.Clock.TimeScale);
    }
}
