namespace Driftline.Game.Headless;

/// <summary>How many times a race's help froze the game to teach a drift and a flip.</summary>
public readonly record struct HelpEpisodes(int Drift, int Flip);
