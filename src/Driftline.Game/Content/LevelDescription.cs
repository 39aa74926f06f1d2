namespace Driftline.Game.Content;

/// <summary>
/// A race level as code describes it: the route's pieces in driving order, the player's route speed,
/// the number of opponents (0 to 3) and where on the route the finish line stands. The builder adds a
/// run-out after the last piece so that the finish sits at <see cref="FinishPercentage"/> of the route.
/// </summary>
public sealed record LevelDescription(
    string Name,
    IReadOnlyList<TrackSegment> Segments,
    float PlayerSpeed = 6f,
    int Opponents = 3,
    float FinishPercentage = 0.75f,
    float RoadWidth = 10f,
    int LevelNumber = 1);
