using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>
/// The ad network of a desktop build that has none: every load fails with <see cref="NoNetworkMessage"/>.
/// The failure is raised by <see cref="DeliverPending"/>, which the window calls once a frame on the main
/// thread, so it always comes on a later frame than the load and never from inside Load.
/// </summary>
public sealed class NoFillAdNetwork : IAdNetworkClient
{
    public const string NoNetworkMessage = "no ad network on this desktop build";

    private readonly NoFillRewardedVideoAd rewardedVideo;
    private readonly Action<string> log;
    private List<INoFillAd> pending = [];
    private List<INoFillAd> delivering = [];

    public NoFillAdNetwork(Action<string>? log = null)
    {
        this.log = log ?? Log.Info;
        rewardedVideo = new NoFillRewardedVideoAd(this);
    }

    public IRewardedVideoAd RewardedVideo => rewardedVideo;

    public void Initialize(string applicationId) =>
        log($"Ads for {LogText.Quote(applicationId)} are not shown: {NoNetworkMessage}");

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoFillInterstitialAd(this, adUnitId);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new NoFillBannerAd(this, adUnitId, size, position);

    /// <summary>Fails every load made before this call, oldest first; loads made by the handlers wait for the next call.</summary>
    public void DeliverPending()
    {
        if (pending.Count == 0)
            return;
        (pending, delivering) = (delivering, pending);
        try
        {
            // Handlers may load or destroy ads meanwhile: those change only the pending list.
            for (int i = 0; i < delivering.Count; i++)
                delivering[i].FailLoad(NoNetworkMessage);
        }
        finally
        {
            delivering.Clear();
        }
    }

    internal void AddPending(INoFillAd ad) => pending.Add(ad);

    internal void RemovePending(INoFillAd ad) => pending.Remove(ad);
}
