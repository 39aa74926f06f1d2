using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>An interstitial of <see cref="NoFillAdNetwork"/>: its loads fail, so it never shows.</summary>
internal sealed class NoFillInterstitialAd(NoFillAdNetwork network, string adUnitId)
    : NoFillUnitAd(network, adUnitId), IInterstitialAd;
