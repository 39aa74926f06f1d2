namespace Driftline.Game.Content;

/// <summary>
/// One piece of a level's route. Straight: <see cref="Length"/> metres. Bend and drift zone:
/// <see cref="Angle"/> degrees on <see cref="Radius"/> metres, turning right or left; a drift zone also
/// has <see cref="ConeCount"/> cones along its outer edge. Jump: a ramp of <see cref="Length"/> metres up
/// to <see cref="RampHeight"/>, then a gap of <see cref="Gap"/> metres flown over.
/// </summary>
public sealed record TrackSegment(
    SegmentKind Kind,
    float Length = 0,
    float Angle = 0,
    float Radius = 0,
    bool TurnsRight = true,
    int ConeCount = 0,
    float RampHeight = 0,
    float Gap = 0)
{
    public static TrackSegment Straight(float length) => new(SegmentKind.Straight, Length: length);

    public static TrackSegment Bend(float angle, float radius, bool turnsRight) =>
        new(SegmentKind.Bend, Angle: angle, Radius: radius, TurnsRight: turnsRight);

    public static TrackSegment DriftZone(float angle, float radius, bool turnsRight, int cones) =>
        new(SegmentKind.DriftZone, Angle: angle, Radius: radius, TurnsRight: turnsRight, ConeCount: cones);

    public static TrackSegment Jump(float rampLength, float rampHeight, float gap) =>
        new(SegmentKind.Jump, Length: rampLength, RampHeight: rampHeight, Gap: gap);
}
