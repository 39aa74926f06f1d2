namespace Driftline.Game.Content;

/// <summary>Shortcuts to shipped levels for the code that races one without the build list.</summary>
public static class Levels
{
    /// <summary>The first shipped level, read from Level1.json.</summary>
    public static RaceLevel Level1 => RaceLevel.Shipped(1);
}
