namespace Driftline.Game.Content;

/// <summary>The kinds of route piece a level is made of.</summary>
public enum SegmentKind
{
    Straight,
    Bend,
    DriftZone,
    Jump,
}
