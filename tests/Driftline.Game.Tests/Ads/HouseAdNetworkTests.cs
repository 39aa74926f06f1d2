/*
 * Tests the house ad network on a clock moved by hand: load latency, fill rate, the cap between
 * interstitials, close waits and video rewards. Tick takes the current time in seconds, not a
 * step, and pending loads and waits move on only there. A test usually goes through Load, Tick,
 * Show, Tick and CloseOpenAd, then compares the events gathered in heard, where their order
 * counts.
 */
using Driftline.Engine.Services.Ads;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Ads;

public class HouseAdNetworkTests
{
    /// <summary>
    /// Shared by the tests, which only read it, so the level files are loaded once.
    /// </summary>
    private static readonly HouseAdCatalogue Catalogue = new(ShippedLevels.LoadAll(ShippedLevels.ContentDirectory()));

    private readonly List<string> heard = [];

    private HouseAdNetwork Network(HouseAdSettings? settings = null)
    {
        // The fixed seed makes the fill draws repeat from run to run.
        var network = new HouseAdNetwork(settings ?? new HouseAdSettings(), Catalogue, seed: 3);
        network.Initialize("app");
        return network;
    }

    private IInterstitialAd Interstitial(HouseAdNetwork network)
    {
        // The handlers are attached before the caller can load, so no answer is missed.
        var ad = network.CreateInterstitial("unit");
        ad.Loaded += () => heard.Add("loaded");
        ad.FailedToLoad += m => heard.Add("failed " + m);
        ad.Opening += () => heard.Add("opening");
        ad.Closed += () => heard.Add("closed");
        return ad;
    }

    [Fact]
    public void A_load_is_answered_after_its_latency_on_a_later_tick_and_never_inside_the_load()
    {
        var network = Network(new HouseAdSettings { LoadLatencySeconds = 0.5f });
        // Sets the clock before the load, so a latency of 0.5 s falls due at 10.5 and not yet at
        // 10.49.
        network.Tick(10);
        var ad = Interstitial(network);
        ad.Load();
        Assert.Empty(heard);
        network.Tick(10.49);
        Assert.False(ad.IsLoaded);
        network.Tick(10.5);
        Assert.True(ad.IsLoaded);
        Assert.Equal(["loaded"], heard);
    }

    [Fact]
    public void The_catalogue_promotes_shipped_levels_by_their_own_names()
    {
        var level12 = Assert.Single(Catalogue.Entries, e => e.LevelNumber == 12);
        Assert.Equal("TRY LEVEL 12: SCORPION PASS!", level12.Headline);
        Assert.Contains(Catalogue.Entries, e => e.Headline.Contains("SETTINGS", StringComparison.Ordinal) || e.Line.Contains("SETTINGS", StringComparison.Ordinal));
        Assert.All(Catalogue.Entries, e => Assert.True(Driftline.Game.Content.Pictures.StrokeFont.Supports(e.Headline + e.Line + e.Action), e.Headline));
    }

    /// <summary>
    /// At a rate of 0.5 between 1 and 19 of the 20 loads must fill, so both outcomes have to occur;
    /// 0 allows none and 1 demands all.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 20)]
    public void The_fill_rate_decides_how_many_loads_fill(float fillRate, int atLeast)
    {
        var network = Network(new HouseAdSettings { FillRate = fillRate, LoadLatencySeconds = 0 });
        int filled = 0, failed = 0;
        for (int i = 0; i < 20; i++)
        {
            var banner = network.CreateBanner("b" + i, AdSize.SmartBanner, AdPosition.Bottom);
            banner.Loaded += () => filled++;
            banner.FailedToLoad += _ => failed++;
            banner.Load();
            // With no latency this tick answers the load just made, so every pass counts one
            // result.
            network.Tick(i + 1);
        }
        Assert.Equal(20, filled + failed);
        Assert.InRange(filled, atLeast, fillRate >= 1 ? 20 : fillRate <= 0 ? 0 : 19);
    }

    [Theory]
    [InlineData(90f, 89.9, false)]
    [InlineData(90f, 90.0, true)]
    [InlineData(30f, 29.0, false)]
    [InlineData(30f, 31.0, true)]
    [InlineData(0f, 0.0, true)]
    public void An_interstitial_asked_for_within_the_cap_of_the_last_one_shown_fails_to_load(float cap, double answeredAt, bool fills)
    {
        // No latency and no close wait let the first ad load, show and close at time 0, so
        // answeredAt is also the gap since it was shown.
        var network = Network(new HouseAdSettings { InterstitialCapSeconds = cap, LoadLatencySeconds = 0, CloseDelaySeconds = 0 });
        var first = Interstitial(network);
        first.Load();
        network.Tick(0);
        first.Show();
        network.CloseOpenAd();
        // Drops the first ad's events, so that a failure of the second is the single entry left.
        heard.Clear();

        var next = Interstitial(network);
        next.Load();
        // Both loads are asked for at time 0, so the cap is judged when the load is answered. The
        // end counts as free: with a cap of 90, 89.9 fails and 90.0 fills.
        network.Tick(answeredAt);
        Assert.Equal(fills, next.IsLoaded);
        if (!fills) Assert.StartsWith("failed No fill: an interstitial was shown less than", Assert.Single(heard), StringComparison.Ordinal);
        // Banners and videos are not capped.
        var banner = network.CreateBanner("b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load();
        network.Tick(answeredAt + 0.01);
        Assert.True(banner.IsVisible);
    }

    [Fact]
    public void An_interstitial_opens_once_and_closes_only_after_its_wait()
    {
        var network = Network(new HouseAdSettings { LoadLatencySeconds = 0 });
        var ad = Interstitial(network);
        ad.Load();
        network.Tick(1);
        ad.Show();
        // The second call is ignored: opening is heard once and one interstitial is counted.
        ad.Show();
        Assert.Equal(HouseAdKind.Interstitial, network.OpenAd?.Kind);
        // Showing uses up the load, so the ad needs another before it could show again.
        Assert.False(ad.IsLoaded);
        // Shown at 1 with the default wait of 2 s, the ad can be closed from 3.0 on.
        network.Tick(2.99);
        Assert.False(network.CanClose);
        network.Tick(3.0);
        Assert.True(network.CanClose);
        network.CloseOpenAd();
        Assert.Null(network.OpenAd);
        Assert.Equal(["loaded", "opening", "closed"], heard);
        Assert.Equal(1, network.ShownInterstitials);
    }

    [Theory]
    [InlineData(5.0, true)]
    [InlineData(4.9, false)]
    [InlineData(2.5, false)]
    public void A_rewarded_video_rewards_at_the_end_of_its_count_down_and_not_when_closed_early(double closedAfter, bool rewarded)
    {
        var network = Network(new HouseAdSettings { LoadLatencySeconds = 0 });
        var video = network.RewardedVideo;
        video.Loaded += () => heard.Add("loaded");
        video.Opening += () => heard.Add("opening");
        video.Started += () => heard.Add("started");
        video.Rewarded += r => heard.Add($"rewarded {r.Type} {r.Amount}");
        video.Closed += () => heard.Add("closed");
        video.Load("unit");
        network.Tick(0);
        video.Show();
        network.Tick(closedAfter);
        Assert.Equal(rewarded, network.CanClose);
        // Skipping is possible from 2 s until the reward is earned. At 4.9 the video can be
        // skipped but not yet closed as finished; at 5.0 it is the other way round.
        Assert.Equal(!rewarded && closedAfter >= 2, network.CanSkip);
        network.CloseOpenAd();
        // Runs well past the count-down, so a late reward for a skipped video or a second one for
        // a finished video would be heard.
        network.Tick(closedAfter + 10);
        string[] expected = rewarded
            ? ["loaded", "opening", "started", "rewarded coins 10", "closed"]
            : ["loaded", "opening", "started", "closed"];
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_destroyed_ad_hears_nothing_more_and_a_second_show_waits_for_the_first_to_close()
    {
        var network = Network(new HouseAdSettings { LoadLatencySeconds = 0 });
        var gone = Interstitial(network);
        gone.Load();
        // Destroyed while its load is still pending, so the tick below has an answer due that must
        // not arrive.
        gone.Destroy();
        var video = network.RewardedVideo;
        video.Load("unit");
        var ad = Interstitial(network);
        ad.Load();
        network.Tick(0);
        // The one entry is from the second interstitial; the video's events are not hooked up
        // here.
        Assert.Equal(["loaded"], heard);
        ad.Show();
        video.Show();
        Assert.Equal(HouseAdKind.Interstitial, network.OpenAd!.Kind);
        // Only one ad is open at a time. The refused show does not use up the video's load, so it
        // can still be shown later.
        Assert.True(video.IsLoaded);
    }
}
