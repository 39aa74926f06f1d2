using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>An interstitial of <see cref="RecordingAdNetwork"/>; the test answers its load and closes it.</summary>
public sealed class RecordingInterstitialAd : RecordingAd, IInterstitialAd
{
    internal RecordingInterstitialAd(RecordingAdNetwork network, string adUnitId)
        : base(network, "interstitial") => AdUnitId = adUnitId;

    public string AdUnitId { get; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }

    private protected override string Name => "interstitial " + AdUnitId;
    private protected override string RecordSuffix => " " + AdUnitId;

    public void Load()
    {
        Record("load");
        if (IsDestroyed || IsLoaded || IsLoading || IsShowing)
            return;
        BeginLoad();
    }

    public void Show()
    {
        Record("show");
        if (!IsLoaded || IsDestroyed)
            return;
        IsLoaded = false;
        IsShowing = true;
        RaiseOpening();
    }

    public void Destroy()
    {
        Record("destroy");
        IsDestroyed = true;
        IsLoaded = false;
        IsShowing = false;
        CancelLoad();
    }

    /// <summary>The player tapped the ad: it leaves for another application (the ad stays open).</summary>
    public void TapThrough()
    {
        RequireShowing();
        RaiseLeaving();
    }

    /// <summary>The player closed the ad on show.</summary>
    public void Close()
    {
        RequireShowing();
        IsShowing = false;
        RaiseClosed();
    }

    private void RequireShowing()
    {
        if (!IsShowing)
            throw new InvalidOperationException($"interstitial {AdUnitId} is not on show");
    }
}
