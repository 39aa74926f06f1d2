/*
 * Checks the events and the call log that a scripted ad network gives to code using interstitials,
 * rewarded videos and banners. The tests ask for loads and shows through the ad interfaces, then
 * play the network's part by hand: DeliverLoads answers waiting loads, and Close, WatchToEnd,
 * CloseEarly or GrantReward stand for what happens on screen. Results are compared with heard,
 * filled by handlers the helper methods attach, and with network.Calls, which also keeps requests
 * that raise no event.
 */
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Tests.Services;

public class RecordingAdNetworkTests
{
    private readonly RecordingAdNetwork network = new();
    private readonly List<string> heard = [];

    /// <summary>
    /// Handlers are attached before the caller can ask for a load, so heard holds the events from
    /// the first one on, in the order raised.
    /// </summary>
    private IInterstitialAd Interstitial(string unit = "unit-i")
    {
        IInterstitialAd ad = network.CreateInterstitial(unit);
        ad.Loaded += () => heard.Add("loaded");
        ad.FailedToLoad += message => heard.Add($"failed {message}");
        ad.Opening += () => heard.Add("opening");
        ad.Closed += () => heard.Add("closed");
        ad.LeavingApplication += () => heard.Add("leaving");
        return ad;
    }

    /// <summary>
    /// The video comes from a property and not from a create call, so using this helper twice in
    /// one test would attach the handlers twice and double the entries.
    /// </summary>
    private IRewardedVideoAd Rewarded()
    {
        IRewardedVideoAd video = network.RewardedVideo;
        video.Loaded += () => heard.Add("loaded");
        video.FailedToLoad += message => heard.Add($"failed {message}");
        video.Opening += () => heard.Add("opening");
        video.Started += () => heard.Add("started");
        video.Rewarded += reward => heard.Add($"rewarded {reward.Type} {reward.Amount}");
        video.Closed += () => heard.Add("closed");
        return video;
    }

    [Fact]
    public void An_interstitial_loads_later_shows_once_and_closes()
    {
        network.Initialize("app-1");
        IInterstitialAd ad = Interstitial();
        ad.Load();
        // Load only queues the request; no event is raised until DeliverLoads runs.
        Assert.Empty(heard);
        Assert.False(ad.IsLoaded);

        network.DeliverLoads();
        Assert.True(ad.IsLoaded);
        ad.Show();
        // One load pays for one show: IsLoaded drops once the ad opens, so the second Show below
        // is logged as a call but raises no event.
        Assert.False(ad.IsLoaded);
        network.Interstitials[0].Close();
        ad.Show();

        Assert.Equal(["loaded", "opening", "closed"], heard);
        Assert.Equal(
            ["initialize app-1", "interstitial create unit-i", "interstitial load unit-i", "interstitial loaded unit-i",
             "interstitial show unit-i", "interstitial opening unit-i", "interstitial closed unit-i", "interstitial show unit-i"],
            network.Calls);
    }

    [Fact]
    public void Showing_an_interstitial_that_is_loading_or_destroyed_shows_nothing()
    {
        IInterstitialAd ad = Interstitial();
        ad.Load();
        ad.Show();
        Assert.Empty(heard);

        ad.Destroy();
        // Destroy withdraws the waiting load, so DeliverLoads has nothing to answer, and a later
        // Load and Show on the destroyed ad stay silent.
        Assert.Equal(0, network.PendingLoadCount);
        network.DeliverLoads();
        ad.Load();
        ad.Show();
        Assert.Empty(heard);
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Failed_loads_carry_the_message_and_can_be_retried()
    {
        IInterstitialAd ad = Interstitial();
        network.FillLoads = false;
        network.FailureMessage = "Network error";
        ad.Load();
        network.DeliverLoads();
        Assert.False(ad.IsLoaded);

        network.FillLoads = true;
        ad.Load();
        network.DeliverLoads();
        Assert.Equal(["failed Network error", "loaded"], heard);
        Assert.Contains("interstitial failed unit-i Network error", network.Calls);
    }

    [Fact]
    public void A_second_load_while_one_waits_is_not_a_second_request()
    {
        IInterstitialAd ad = Interstitial();
        ad.Load();
        ad.Load();
        Assert.Equal(1, network.PendingLoadCount);
        network.DeliverLoads();
        Assert.Equal(["loaded"], heard);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_before_closing()
    {
        network.Reward = new AdReward("coins", 10);
        IRewardedVideoAd video = Rewarded();
        video.Load("unit-r");
        network.DeliverLoads();
        video.Show();
        network.RewardedVideo.WatchToEnd();

        Assert.Equal(["loaded", "opening", "started", "rewarded coins 10", "closed"], heard);
        // The log line is the ad kind followed by the event, hence the doubled word; ^2 leaves
        // exactly one entry after it.
        Assert.Equal("rewarded rewarded coins 10", network.Calls[^2]);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void Closing_early_gives_no_reward_and_a_late_grant_comes_after_the_close()
    {
        IRewardedVideoAd video = Rewarded();
        video.Load("unit-r");
        network.DeliverLoads();
        video.Show();
        network.RewardedVideo.CloseEarly();
        network.RewardedVideo.GrantReward();

        // This test sets no Reward, so "coins 10" is what the network grants by default.
        Assert.Equal(["loaded", "opening", "started", "closed", "rewarded coins 10"], heard);
    }

    [Fact]
    public void Showing_a_rewarded_video_that_is_not_loaded_does_nothing()
    {
        IRewardedVideoAd video = Rewarded();
        video.Show();
        video.Load("unit-r");
        video.Show();
        Assert.Empty(heard);
        // Both Show calls were ignored, one before the load and one while it waited, so no video
        // is open and Close throws.
        Assert.Throws<InvalidOperationException>(network.RewardedVideo.Close);
    }

    [Fact]
    public void A_banner_is_visible_once_loaded_until_hidden()
    {
        IBannerAd banner = network.CreateBanner("unit-b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.Load();
        Assert.False(banner.IsVisible);
        network.DeliverLoads();
        Assert.True(banner.IsVisible);
        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);

        Assert.Equal("banner create unit-b SmartBanner Bottom", network.Calls[0]);
        Assert.Same(banner, Assert.Single(network.Banners));
    }
}
