namespace Driftline.Engine.UI;

/// <summary>Where a text block sits in its rectangle, and how its lines are aligned.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
