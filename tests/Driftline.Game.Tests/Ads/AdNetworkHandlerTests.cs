/*
 * Drives the ad manager through start-up, timed reloads, interstitials and rewarded videos against
 * a network that records calls and answers loads only on DeliverLoads. Most tests build an AdRig
 * and call Started, which runs the manager's first frame and listens to its closed lists. Requests
 * then go through the static ServiceBridge inside rig.Launch, which enters the rig's host first,
 * and the test closes or rewards the recorded ads by hand. Game time moves only through
 * Runner.Step and RunFor, so the reload checks fall on frames that can be worked out.
 */
using System.Globalization;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;
using Driftline.Game.Ads;
using Driftline.Game.Tests.Track;

namespace Driftline.Game.Tests.Ads;

public class AdNetworkHandlerTests
{
    /// <summary>
    /// Each id is different, so a recorded call tells which ad it was for. Tests vary the settings
    /// through with, which copies, so this shared instance stays as it is.
    /// </summary>
    private static readonly AdSettings Ids = new()
    {
        AdId = "app-1", InterstitialAdId = "inter-1", BannerAdId = "banner-1", RewardVideoId = "video-1",
    };

    [Fact]
    public void Start_up_initialises_loads_the_three_ads_in_order_and_subscribes_to_the_bridge()
    {
        var rig = new AdRig(Ids).Started();
        Assert.Equal(
        [
            "initialize app-1",
            "interstitial create inter-1",
            "interstitial load inter-1",
            "banner create banner-1 SmartBanner Bottom",
            "banner load banner-1",
            "rewarded load video-1",
        ], rig.Recording.Calls);
        Assert.Same(rig.Recording.RewardedVideo, rig.Manager.rewardBasedVideo);
        // The lists are static to the caller; Launch makes them resolve to this rig's host.
        rig.Launch(() =>
        {
            // The empty subscriber the lists start with, plus the manager's.
            Assert.Equal(2, ServiceBridge.OnLaunchAdInterstitial.SubscriberCount);
            Assert.Equal(2, ServiceBridge.OnLaunchRewardVideoAd.SubscriberCount);
        });
    }

    /// <summary>
    /// The last row casts the number 42 to the enum: a banner is still made, at the top.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkHandler.BannerPos.LowerCenter, AdPosition.Bottom)]
    [InlineData(AdNetworkHandler.BannerPos.LowerLeft, AdPosition.BottomLeft)]
    [InlineData(AdNetworkHandler.BannerPos.LowerRight, AdPosition.BottomRight)]
    [InlineData(AdNetworkHandler.BannerPos.UpperCenter, AdPosition.Top)]
    [InlineData(AdNetworkHandler.BannerPos.UpperLeft, AdPosition.TopLeft)]
    [InlineData(AdNetworkHandler.BannerPos.UpperRight, AdPosition.TopRight)]
    [InlineData((AdNetworkHandler.BannerPos)42, AdPosition.Top)]
    public void The_banner_goes_where_its_position_says(AdNetworkHandler.BannerPos position, AdPosition expected)
    {
        var rig = new AdRig(Ids with { BannerPos = position }).Started();
        var banner = Assert.Single(rig.Recording.Banners);
        Assert.Equal((expected, AdSize.SmartBanner), (banner.Position, banner.Size));
    }

    [Fact]
    public void With_no_banner_position_no_banner_is_ever_made_and_the_rest_starts_as_usual()
    {
        var rig = new AdRig(Ids with { BannerPos = AdNetworkHandler.BannerPos.none, ReloadSeconds = 1 }).Started();
        // Three seconds at a one-second period take in reload checks too, so they are also shown
        // to make no banner.
        rig.Runner.RunFor(3f);
        Assert.Empty(rig.Recording.Banners);
        Assert.Contains("interstitial load inter-1", rig.Recording.Calls);
        Assert.Contains("rewarded load video-1", rig.Recording.Calls);
        rig.Launch(() => Assert.Equal(2, ServiceBridge.OnLaunchAdInterstitial.SubscriberCount));
    }

    [Fact]
    public void The_reload_check_runs_on_the_first_frame_past_the_period_and_counts_again_from_zero()
    {
        // Quarter-second frames add up exactly: after 20 frames the time is 5 s, not yet past it.
        var rig = new AdRig(Ids, frameTime: 0.25f).Started();
        // A check asks for the video again, so the count of those calls less the one from start-up
        // is the number of checks.
        int checks() => rig.CallCount("rewarded load video-1") - 1;
        // Started has already run one frame, so 19 more make the 20.
        rig.Runner.Step(19);
        Assert.Equal(0, checks());
        rig.Runner.Step();
        Assert.Equal(1, checks());
        // The check made a second interstitial although the first one's load was still unanswered.
        Assert.Equal(2, rig.Recording.Interstitials.Count);
        // Twenty frames from zero are 5 s again, not past it. Had the 0.25 s overshoot been
        // carried over, the check would already have run here.
        rig.Runner.Step(20);
        Assert.Equal(1, checks());
        rig.Runner.Step();
        Assert.Equal(2, checks());
    }

    [Fact]
    public void The_reload_check_waits_while_the_time_scale_is_zero_and_slows_with_it()
    {
        var rig = new AdRig(Ids, frameTime: 0.25f).Started();
        rig.Host.Clock.TimeScale = 0f;
        // At full speed these frames would be 100 s, enough for many checks.
        rig.Runner.Step(400);
        Assert.Equal(1, rig.CallCount("rewarded load video-1"));
        // 0.25 s from the first frame, then 38 frames of 0.125 s: 5 s exactly, not yet past the period.
        rig.Host.Clock.TimeScale = 0.5f;
        rig.Runner.Step(38);
        Assert.Equal(1, rig.CallCount("rewarded load video-1"));
        // The 39th half-speed frame brings the time to 5.125 s, past the period.
        rig.Runner.Step();
        Assert.Equal(2, rig.CallCount("rewarded load video-1"));
    }

    [Fact]
    public void A_show_while_loading_reaches_the_network_once_and_is_not_repeated()
    {
        var rig = new AdRig(Ids).Started();
        // No load has been delivered yet, so this show reaches an ad that cannot open.
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        rig.Recording.DeliverLoads();
        // These frames give the manager the chance to repeat the show now that the ad is loaded;
        // the single recorded call proves it does not.
        rig.Runner.Step(10);
        var ad = Assert.Single(rig.Recording.Interstitials);
        Assert.Equal(1, rig.CallCount("interstitial show inter-1"));
        Assert.False(ad.IsShowing);
        Assert.True(ad.IsLoaded);
        // The closed list stays silent too: the early show is not reported as finished.
        Assert.Equal(0, rig.InterstitialClosedCount);
    }

    [Fact]
    public void A_closed_interstitial_is_destroyed_and_a_show_before_the_next_check_shows_nothing()
    {
        var rig = new AdRig(Ids with { ReloadSeconds = 5 }).Started();
        rig.Recording.DeliverLoads();
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        var ad = rig.Recording.Interstitials[0];
        Assert.True(ad.IsShowing);
        ad.Close();
        Assert.True(ad.IsDestroyed);
        Assert.Equal(1, rig.InterstitialClosedCount);
        // The manager keeps its reference to the destroyed ad until the next check replaces it.
        Assert.Same(ad, rig.Manager.interstitial);

        // This show meets the destroyed ad: nothing opens, and no new ad is made outside the
        // check.
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        Assert.False(ad.IsShowing);
        Assert.Single(rig.Recording.Interstitials);

        // Passes the 5 s period once, so there is exactly one replacement.
        rig.Runner.RunFor(5.2f);
        Assert.Equal(2, rig.Recording.Interstitials.Count);
        Assert.Same(rig.Recording.Interstitials[1], rig.Manager.interstitial);
    }

    [Fact]
    public void Closing_a_replaced_interstitial_destroys_that_one_and_spares_its_loading_successor()
    {
        var rig = new AdRig(Ids with { ReloadSeconds = 1 }).Started();
        rig.Recording.DeliverLoads();
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        var shown = rig.Recording.Interstitials[0];
        // A network that keeps the game running while it shows: the next check replaces the shown ad.
        rig.Runner.RunFor(1.2f);
        // 1.2 s holds one check at a one-second period, so the manager now refers to this ad while
        // the first is still on screen.
        var successor = rig.Recording.Interstitials[1];
        Assert.False(shown.IsDestroyed);

        // The close comes from an ad the manager no longer refers to, so its handler must destroy
        // the ad that raised it. Destroying the current one would lose the successor's load.
        shown.Close();
        Assert.True(shown.IsDestroyed);
        Assert.False(successor.IsDestroyed);
        Assert.True(successor.IsLoading);
        // The close of a replaced ad is not passed on to the closed list.
        Assert.Equal(0, rig.InterstitialClosedCount);
        Assert.Same(successor, rig.Manager.interstitial);
    }

    [Fact]
    public void Without_any_interstitial_a_show_completes_at_once()
    {
        // Started is left out on purpose of the case: the manager's first frame has not run, so it
        // has no interstitial yet.
        var rig = new AdRig(Ids);
        rig.Launch(() =>
        {
            int closed = 0;
            AdNetworkHandler.OnInterstatialAdClosed.Subscribe(() => closed++);
            Assert.Null(rig.Manager.interstitial);
            // With nothing to show, the closed list is raised inside this call, so a caller
            // waiting for the close can go on.
            rig.Manager.ShowInstertialAd();
            Assert.Equal(1, closed);
        });
    }

    [Fact]
    public void Two_videos_in_a_row_record_the_reward_of_the_first_and_none_of_the_skipped_second()
    {
        var rig = new AdRig(Ids).Started();
        var video = rig.Recording.RewardedVideo;
        using var log = new LogLines(rig.Host);

        // The network answers inside the game's frame, as the house network does.
        rig.Launch(rig.Recording.DeliverLoads);
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        rig.Launch(video.WatchToEnd);
        // The second video is loaded by the reload check, so the run has to pass the 5 s period
        // before loads are delivered again.
        rig.Runner.RunFor(5.2f);
        rig.Launch(rig.Recording.DeliverLoads);
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        rig.Launch(video.CloseEarly);

        // The outcome is settled afresh for each video: a reward left over from the first would
        // show here as giveReward twice.
        Assert.Equal([RewardVideoStatus.giveReward, RewardVideoStatus.dontGiveReward], rig.RewardOutcomes);
        Assert.Equal(2, log.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(2, log.Count("HandleRewardBasedVideoStarted event received"));
        Assert.Equal(1, log.Count("HandleRewardBasedVideoClosed event received giveReward"));
        Assert.Equal(1, log.Count("HandleRewardBasedVideoClosed event received dontGiveReward"));
    }

    [Fact]
    public void A_reward_that_comes_after_the_close_does_not_count()
    {
        var rig = new AdRig(Ids).Started();
        var video = rig.Recording.RewardedVideo;
        rig.Recording.DeliverLoads();
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        // Closing before any reward records dontGiveReward; the reward after it neither changes
        // that entry nor adds another.
        video.Close();
        video.GrantReward();
        Assert.Equal([RewardVideoStatus.dontGiveReward], rig.RewardOutcomes);
    }

    [Fact]
    public void A_video_that_is_not_loaded_is_not_shown_and_changes_nothing()
    {
        var rig = new AdRig(Ids).Started();
        // Planted so that a reset to dontGiveReward by the refused show would be seen at the end.
        // The video's load is never delivered, so it is not ready.
        rig.Launch(() => ServiceBridge.rewardVideoStatus = RewardVideoStatus.giveReward);
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        Assert.Equal(0, rig.CallCount("rewarded show"));
        rig.Launch(() => Assert.Equal(RewardVideoStatus.giveReward, ServiceBridge.rewardVideoStatus));
    }

    [Fact]
    public void Log_lines_with_numbers_read_the_same_in_every_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes decimal commas (the build may allow no named cultures).
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // The current culture outlives the test on its thread, so the finally block has to put the
        // old one back.
        CultureInfo.CurrentCulture = comma;
        try
        {
            var rig = new AdRig(Ids).Started();
            using var log = new LogLines(rig.Host);
            // Formatted with the current culture this amount would read 2,5.
            rig.Recording.Reward = new AdReward("coins", 2.5);
            rig.Launch(rig.Recording.DeliverLoads);
            rig.Launch(ServiceBridge.LaunchRewardVideoAd);
            rig.Launch(rig.Recording.RewardedVideo.WatchToEnd);
            // A whole amount is logged without decimals: 10, not 10.0.
            rig.Recording.Reward = new AdReward("gems", 10.0);
            rig.Launch(rig.Recording.RewardedVideo.GrantReward);
            Assert.Equal(1, log.Count("HandleRewardBasedVideoRewarded event received for 2.5 coins"));
            Assert.Equal(1, log.Count("HandleRewardBasedVideoRewarded event received for 10 gems"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_failed_video_load_is_logged_with_the_network_message_and_tried_again_at_the_next_check()
    {
        var rig = new AdRig(Ids with { ReloadSeconds = 1 }).Started();
        using var log = new LogLines(rig.Host);
        // Makes DeliverLoads answer the pending loads with a failure that carries the message
        // below.
        rig.Recording.FillLoads = false;
        rig.Recording.FailureMessage = "No fill today";
        rig.Launch(rig.Recording.DeliverLoads);
        Assert.Equal(1, log.Count("HandleRewardBasedVideoFailedToLoad event received with message: No fill today"));
        rig.Runner.RunFor(1.2f);
        // One call from start-up and one from the single check that fits into 1.2 s.
        Assert.Equal(2, rig.CallCount("rewarded load video-1"));
    }

    [Fact]
    public void A_subscriber_that_throws_on_a_close_is_logged_and_the_outcome_still_recorded()
    {
        var rig = new AdRig(Ids).Started();
        using var log = new LogLines(rig.Host);
        // Joins the list after the rig's own handler, and throws when the video closes.
        rig.Launch(() => AdNetworkHandler.OnRewardVideoClosed.Subscribe(() => throw new InvalidOperationException("bad consumer")));
        rig.Launch(rig.Recording.DeliverLoads);
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        rig.Launch(rig.Recording.RewardedVideo.WatchToEnd);
        Assert.Equal(1, log.Count("bad consumer"));
        // The outcome line stands in the log beside the exception, so the throw did not cost the
        // record of the reward.
        Assert.Equal(1, log.Count("HandleRewardBasedVideoClosed event received giveReward"));
    }

    [Fact]
    public void A_second_ad_manager_removes_itself_without_starting_the_network_or_subscribing()
    {
        var rig = new AdRig(Ids).Started();
        var first = rig.Manager;
        // The new scene brings its own ad manager while the first one lives on from the old scene.
        rig.Runner.BuildScene("NextScene", _ => Driftline.Game.Content.AdsBuilder.Build(rig.Host));
        rig.Runner.Step(3);
        Assert.Same(first, rig.Manager);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, rig.CallCount("initialize app-1"));
        // Still the empty subscriber and the first manager. A third would make one request show
        // twice.
        rig.Launch(() => Assert.Equal(2, ServiceBridge.OnLaunchAdInterstitial.SubscriberCount));
        var survivors = new List<AdNetworkHandler>();
        rig.Host.FindObjectsOfType(survivors);
        Assert.Single(survivors);
    }
}
