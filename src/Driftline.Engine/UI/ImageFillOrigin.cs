namespace Driftline.Engine.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical ones Bottom or Top; a radial fill
/// starts its sweep at the given edge's middle.
/// </summary>
public enum ImageFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
