/*
 * Checks the static ServiceBridge, through which the game asks for ads, scores, leaderboards and
 * achievements. Its static members act on the game whose scope is entered, so each test enters a
 * host before touching them. The tests cover a request with no subscriber, how long request values
 * last, subscribers that throw, and two hosts side by side.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Tests.Track;

namespace Driftline.Game.Tests.Ads;

public class ServiceBridgeTests
{
    /// <summary>
    /// The trailing space is part of the logged text, and the test puts the level "INFO " in front
    /// to match the start of the line as well.
    /// </summary>
    private const string LaunchLine = "*************************************LaunchAdInterstitial ";

    /// <summary>
    /// Nothing subscribes here, so the launch leaves one log line, the reward status stays none and
    /// the host's recording ad network receives no call.
    /// </summary>
    [Fact]
    public void An_interstitial_asked_for_with_no_provider_is_logged_and_does_nothing_else()
    {
        var host = new GameHost();
        using var log = new LogLines(host);
        using var scope = host.Enter();
        ServiceBridge.LaunchAdInterstitial();
        Assert.Equal(1, log.Count("INFO " + LaunchLine));
        Assert.Equal(RewardVideoStatus.none, ServiceBridge.rewardVideoStatus);
        Assert.Empty(((Engine.Services.Recording.RecordingAdNetwork)host.Services.Ads).Calls);
    }

    /// <summary>
    /// The four request values outlive 30 frames, so no frame update clears them. Adding a new
    /// ServiceBridge component resets them at once, without a step in between.
    /// </summary>
    [Fact]
    public void A_submitted_score_stays_until_the_bridge_object_is_created_again()
    {
        var runner = new HeadlessRunner();
        using var scope = runner.Host.Enter();
        ServiceBridge.SubmitScore(2, 750);
        ServiceBridge.LaunchLeaderboards();
        ServiceBridge.LaunchAchievements();
        ServiceBridge.rewardVideoStatus = RewardVideoStatus.giveReward;
        Assert.Equal((2, 750, true, true), (ServiceBridge.lbNumber, ServiceBridge.lbScore, ServiceBridge.lbLaunch, ServiceBridge.achLaunch));

        runner.Step(30);
        Assert.Equal((2, 750), (ServiceBridge.lbNumber, ServiceBridge.lbScore));

        runner.Host.CreateObject("ServiceBridge").AddComponent<ServiceBridge>();
        Assert.Equal((0, 0, false, false), (ServiceBridge.lbNumber, ServiceBridge.lbScore, ServiceBridge.lbLaunch, ServiceBridge.achLaunch));
        // The reward outcome belongs to the ad manager and survives the reset.
        Assert.Equal(RewardVideoStatus.giveReward, ServiceBridge.rewardVideoStatus);
    }

    /// <summary>
    /// The failing subscriber sits between two good ones, so hearing "last" shows that the loop
    /// goes on past the exception. The launch calls have no try around them: an exception that
    /// escaped would fail the test. Both events are covered.
    /// </summary>
    [Fact]
    public void A_throwing_subscriber_is_logged_and_skipped_and_the_caller_goes_on()
    {
        var host = new GameHost();
        using var log = new LogLines(host);
        using var scope = host.Enter();
        var heard = new List<string>();
        ServiceBridge.OnLaunchAdInterstitial.Subscribe(() => heard.Add("first"));
        ServiceBridge.OnLaunchAdInterstitial.Subscribe(() => throw new InvalidOperationException("broken provider"));
        ServiceBridge.OnLaunchAdInterstitial.Subscribe(() => heard.Add("last"));
        ServiceBridge.OnLaunchRewardVideoAd.Subscribe(() => throw new InvalidOperationException("broken video"));

        ServiceBridge.LaunchAdInterstitial();
        ServiceBridge.LaunchRewardVideoAd();

        Assert.Equal(["first", "last"], heard);
        Assert.Equal(1, log.Count("broken provider"));
        Assert.Equal(1, log.Count("broken video"));
    }

    /// <summary>
    /// The score and the subscriber belong to the first host, so under the second the score reads 0
    /// and the launch leaves heard at 0.
    /// </summary>
    [Fact]
    public void Two_games_in_one_process_keep_their_own_requests_and_subscribers()
    {
        var one = new GameHost();
        var two = new GameHost();
        int heard = 0;
        using (one.Enter())
        {
            ServiceBridge.SubmitScore(1, 100);
            ServiceBridge.OnLaunchAdInterstitial.Subscribe(() => heard++);
        }
        using (two.Enter())
        {
            ServiceBridge.LaunchAdInterstitial();
            Assert.Equal(0, ServiceBridge.lbScore);
        }
        Assert.Equal(0, heard);
        // With both scopes disposed there is no current game to read from, and the bridge throws
        // instead of returning a default.
        Assert.Throws<InvalidOperationException>(() => ServiceBridge.lbScore);
    }
}
