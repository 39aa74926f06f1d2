namespace Driftline.Game.Levels;

/// <summary>The kinds of piece a level file's route is made of.</summary>
public enum LevelSegmentKind
{
    Straight,
    Bend,
    DriftZone,
    Jump,
    SlowMotion,
}
