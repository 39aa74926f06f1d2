namespace Driftline.Game.Headless;

/// <summary>Where a campaign race stands: scene level K, display level D (its absolute level) and loop L.</summary>
public readonly record struct RaceProgress(int Level, int DisplayLevel, int Loop);
