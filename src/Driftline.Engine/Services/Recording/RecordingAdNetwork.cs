using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// An ad network in memory that records every call and notification, in order, as short lines
/// ("interstitial load unit-1", "rewarded closed"). Loads wait until the test answers them — all at once
/// with <see cref="DeliverLoads"/> (filled or failed by <see cref="FillLoads"/>) or one by one on the ad —
/// and shows raise their notifications in a real network's order.
/// </summary>
public sealed class RecordingAdNetwork : IAdNetworkClient
{
    private readonly List<string> calls = [];
    private readonly List<RecordingInterstitialAd> interstitials = [];
    private readonly List<RecordingBannerAd> banners = [];
    private readonly List<IPendingAdLoad> pending = [];

    public RecordingAdNetwork() => RewardedVideo = new RecordingRewardedVideoAd(this);

    public IReadOnlyList<string> Calls => calls;

    /// <summary>The identifier given to <see cref="Initialize"/>, or null before it.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>How <see cref="DeliverLoads"/> answers: fill (true) or fail with <see cref="FailureMessage"/>.</summary>
    public bool FillLoads { get; set; } = true;

    public string FailureMessage { get; set; } = "No fill";

    /// <summary>What a rewarded video watched to its end grants.</summary>
    public AdReward Reward { get; set; } = new("coins", 10);

    public IReadOnlyList<RecordingInterstitialAd> Interstitials => interstitials;

    public IReadOnlyList<RecordingBannerAd> Banners => banners;

    public RecordingRewardedVideoAd RewardedVideo { get; }

    IRewardedVideoAd IAdNetworkClient.RewardedVideo => RewardedVideo;

    public int PendingLoadCount => pending.Count;

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Record($"initialize {applicationId}");
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new RecordingInterstitialAd(this, adUnitId);
        interstitials.Add(ad);
        Record($"interstitial create {adUnitId}");
        return ad;
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var ad = new RecordingBannerAd(this, adUnitId, size, position);
        banners.Add(ad);
        Record($"banner create {adUnitId} {size} {position}");
        return ad;
    }

    /// <summary>Answers every load waiting so far, oldest first.</summary>
    public void DeliverLoads()
    {
        IPendingAdLoad[] due = [.. pending];
        foreach (IPendingAdLoad ad in due)
        {
            if (FillLoads)
                ad.CompleteLoad();
            else
                ad.FailLoad(FailureMessage);
        }
    }

    public void ClearCalls() => calls.Clear();

    internal void Record(string call) => calls.Add(call);

    internal void AddPending(IPendingAdLoad ad) => pending.Add(ad);

    internal void RemovePending(IPendingAdLoad ad) => pending.Remove(ad);
}
