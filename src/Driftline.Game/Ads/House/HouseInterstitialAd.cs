using Driftline.Engine.Services.Ads;

namespace Driftline.Game.Ads.House;

/// <summary>An interstitial of the house network: filled with one house ad, shown once as a full-window overlay.</summary>
internal sealed class HouseInterstitialAd(HouseAdNetwork network, string adUnitId)
    : HouseUnitAd(network, adUnitId), IInterstitialAd
{
    public bool IsShowing { get; private set; }

    public override bool IsInterstitial => true;

    private protected override bool IsBusy => IsShowing;

    public void Show()
    {
        if (!IsLoaded || IsDestroyed || !Network.CanOpen) return;
        IsLoaded = false;
        IsShowing = true;
        Network.Opened(new HouseAdShow(HouseAdKind.Interstitial, Entry!, Network.Now), this);
        RaiseOpening();
    }

    /// <summary>The player closed it (click, Enter or Esc once the close button shows).</summary>
    internal void EndShow()
    {
        IsShowing = false;
        RaiseClosed();
    }
}
