namespace Driftline.Game.Levels;

/// <summary>The side a bend turns to, seen from the driver's seat.</summary>
public enum BendSide
{
    Left,
    Right,
}
