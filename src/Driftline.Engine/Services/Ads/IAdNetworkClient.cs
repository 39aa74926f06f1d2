namespace Driftline.Engine.Services.Ads;

/// <summary>
/// The ad network: banners, interstitials and the one rewarded video. Requests are plain (no targeting,
/// keywords or extra parameters). A load answers later through the ad's events, raised on the main
/// thread and never from inside Load, so a handler registered right after a load still hears its outcome.
/// </summary>
public interface IAdNetworkClient
{
    /// <summary>Starts the network's client for this application's identifier.</summary>
    void Initialize(string applicationId);

    /// <summary>A new interstitial for an ad unit; it loads when told to.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A new banner for an ad unit at a size and position; it loads (and shows) when told to.</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
