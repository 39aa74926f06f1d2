using Driftline.Engine.Util;

namespace Driftline.Game.Ads;

/// <summary>
/// What the bridge holds for one run: the request fields, the reward outcome and the observer lists.
/// It lives in the host's registry, so two games in one process never share a request or a subscriber.
/// </summary>
internal sealed class ServiceBridgeState
{
    public int lbNumber;
    public int lbScore;
    public bool lbLaunch;
    public bool achLaunch;
    public RewardVideoStatus rewardVideoStatus;

    /// <summary>Interstitials asked for so far this run (the headless run waits for the result screen's).</summary>
    public int interstitialRequests;

    public readonly ObserverList OnLaunchAdInterstitial = new();
    public readonly ObserverList OnLaunchRewardVideoAd = new();

    // Starts empty: nothing raises it.
    public ContinueAdRewarded? OnContinueAdRewarded;
}
