namespace Driftline.Game.Levels;

/// <summary>What stands beside the road of a level.</summary>
public enum SceneryKind
{
    Forest,
    Desert,
    Snow,
    City,
    Canyon,
}
