namespace Driftline.Engine.Services.Ads;

/// <summary>Where the ad network puts a banner on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
