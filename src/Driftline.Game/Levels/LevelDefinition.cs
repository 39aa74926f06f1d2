namespace Driftline.Game.Levels;

/// <summary>
/// A level as its file describes it, parsed and checked: every value lies in its range and the route
/// neither runs into itself nor falls short. <see cref="FileName"/> names the file it came from.
/// </summary>
public sealed record LevelDefinition(
    string FileName,
    int FormatVersion,
    string Name,
    LevelTheme Theme,
    float PlayerSpeed,
    int Opponents,
    bool TimeManipulator,
    float RoadWidth,
    IReadOnlyList<LevelSegment> Segments)
{
    /// <summary>Number of drift zones on the route.</summary>
    public int DriftZoneCount
    {
        get
        {
            int n = 0;
            foreach (var s in Segments) if (s.Kind == LevelSegmentKind.DriftZone) n++;
            return n;
        }
    }
}
