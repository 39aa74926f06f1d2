namespace Driftline.Game.Ads;

/// <summary>The handler type of the bridge's continue-after-a-reward list.</summary>
public delegate void ContinueAdRewarded();
