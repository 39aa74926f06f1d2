namespace Driftline.Engine.Rendering;

/// <summary>
/// Which point of a text block sits at its anchor: a label's object position, or a UI text's rectangle
/// (where its lines are also aligned to that side).
/// </summary>
public enum TextAnchor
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
