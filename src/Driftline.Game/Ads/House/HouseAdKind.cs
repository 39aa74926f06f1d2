namespace Driftline.Game.Ads.House;

/// <summary>The kinds of full-window house ad.</summary>
public enum HouseAdKind
{
    Interstitial,
    RewardedVideo,
}
