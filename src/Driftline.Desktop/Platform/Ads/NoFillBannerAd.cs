using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>A banner of <see cref="NoFillAdNetwork"/>: its loads fail, so it is never on screen.</summary>
internal sealed class NoFillBannerAd(NoFillAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    : NoFillUnitAd(network, adUnitId), IBannerAd
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsVisible => false;

    public void Hide()
    {
        // Never on screen.
    }
}
