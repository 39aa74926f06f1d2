namespace Driftline.Game.Content;

/// <summary>The hand-made levels.</summary>
public static class Levels
{
    /// <summary>A gentle warm-up bend, a right-hand drift zone, a ramp jump, a left-hand drift zone.</summary>
    public static LevelDescription Level1 { get; } = new(
        "Level1",
        [
            TrackSegment.Straight(70),
            TrackSegment.Bend(30, 70, turnsRight: false),
            TrackSegment.Straight(50),
            TrackSegment.DriftZone(100, 32, turnsRight: true, cones: 8),
            TrackSegment.Straight(70),
            TrackSegment.Jump(rampLength: 16, rampHeight: 3f, gap: 46),
            TrackSegment.Straight(60),
            TrackSegment.DriftZone(90, 32, turnsRight: false, cones: 8),
            TrackSegment.Straight(60),
        ]);
}
