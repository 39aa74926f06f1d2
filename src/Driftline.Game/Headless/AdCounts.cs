namespace Driftline.Game.Headless;

/// <summary>How many interstitials and banners a run showed.</summary>
public readonly record struct AdCounts(int Interstitial, int Banner);
