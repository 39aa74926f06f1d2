using Driftline.Engine.Services.Ads;

namespace Driftline.Game.Ads.House;

/// <summary>A banner of the house network: once filled, a strip at its position until hidden or destroyed.</summary>
internal sealed class HouseBannerAd(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    : HouseUnitAd(network, adUnitId), IBannerAd
{
    private bool hidden;

    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsVisible => IsLoaded && !hidden && !IsDestroyed;

    public override bool IsInterstitial => false;

    public void Show() => hidden = false;

    public void Hide() => hidden = true;

    private protected override void OnFilled() => Network.BannerShown(this);
}
