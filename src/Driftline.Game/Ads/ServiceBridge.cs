using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Util;

namespace Driftline.Game.Ads;

/// <summary>
/// The bridge between game code and the platform services: game code asks it for an interstitial, a
/// rewarded video, a leaderboard score or the leaderboard and achievement screens without knowing who
/// provides them; a provider (the ad manager) subscribes to its lists. Its members are static and
/// resolve to the state of the running host. As a component on a scene object, it clears the request
/// fields when that object is created.
/// </summary>
public sealed class ServiceBridge : Component
{
    private static readonly Action<Exception> ReportFault = static e =>
        Log.Error("ServiceBridge: a subscriber failed and was skipped: " + e);

    public static int lbNumber => State.lbNumber;
    public static int lbScore => State.lbScore;
    public static bool lbLaunch => State.lbLaunch;
    public static bool achLaunch => State.achLaunch;

    /// <summary>The latest rewarded video's outcome; only the ad manager writes it.</summary>
    public static RewardVideoStatus rewardVideoStatus
    {
        get => State.rewardVideoStatus;
        internal set => State.rewardVideoStatus = value;
    }

    public static ObserverList OnLaunchAdInterstitial => State.OnLaunchAdInterstitial;
    public static ObserverList OnLaunchRewardVideoAd => State.OnLaunchRewardVideoAd;

    /// <summary>Offered for a screen that continues a race after a reward; it starts empty and nothing here raises it.</summary>
    public static event ContinueAdRewarded? OnContinueAdRewarded
    {
        add => State.OnContinueAdRewarded += value;
        remove => State.OnContinueAdRewarded -= value;
    }

    /// <summary>Asks the provider for an interstitial. A subscriber that throws is logged and skipped.</summary>
    public static void LaunchAdInterstitial()
    {
        Log.Info("*************************************LaunchAdInterstitial ");
        var state = State;
        state.interstitialRequests++;
        state.OnLaunchAdInterstitial.RaiseGuarded(ReportFault);
    }

    public static void LaunchRewardVideoAd() => State.OnLaunchRewardVideoAd.RaiseGuarded(ReportFault);

    public static void SubmitScore(int leaderboard, int score)
    {
        var state = State;
        state.lbNumber = leaderboard;
        state.lbScore = score;
    }

    public static void LaunchLeaderboards() => State.lbLaunch = true;

    public static void LaunchAchievements() => State.achLaunch = true;

    protected override void Awake()
    {
        var state = Of(Host);
        state.lbNumber = 0;
        state.lbScore = 0;
        state.lbLaunch = false;
        state.achLaunch = false;
    }

    /// <summary>The bridge state of <paramref name="host"/> (for components that know their host).</summary>
    internal static ServiceBridgeState Of(GameHost host) => host.Managers.GetOrCreate<ServiceBridgeState>();

    private static ServiceBridgeState State =>
        GameHost.Current?.Managers.GetOrCreate<ServiceBridgeState>()
        ?? throw new InvalidOperationException("the service bridge is used outside a running game (no current host)");
}
