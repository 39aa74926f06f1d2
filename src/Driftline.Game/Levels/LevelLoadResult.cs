namespace Driftline.Game.Levels;

/// <summary>What reading a level file gave: the definition, or every problem found (never both).</summary>
public sealed record LevelLoadResult(LevelDefinition? Definition, IReadOnlyList<string> Problems)
{
    public bool Succeeded => Definition != null;
}
