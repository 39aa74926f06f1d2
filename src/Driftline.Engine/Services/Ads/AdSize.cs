namespace Driftline.Engine.Services.Ads;

/// <summary>Banner sizes the ad network offers.</summary>
public enum AdSize
{
    /// <summary>The fixed 320 × 50 banner.</summary>
    Banner,

    /// <summary>The screen's full width; the network picks the height.</summary>
    SmartBanner,
}
