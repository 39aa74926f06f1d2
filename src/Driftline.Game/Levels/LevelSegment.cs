namespace Driftline.Game.Levels;

/// <summary>
/// One piece of a level's route, as read from its file. Only the fields of its kind are meaningful:
/// straight — <see cref="Length"/>; bend — <see cref="Angle"/>, <see cref="Radius"/>, <see cref="Side"/>;
/// drift zone — a bend plus <see cref="Cones"/>; jump — <see cref="RampHeight"/>, <see cref="RampLength"/>,
/// <see cref="Gap"/>; slow motion — <see cref="Target"/> time scale, <see cref="Step"/> per frame,
/// <see cref="Duration"/> seconds and the volume's <see cref="Length"/> along the road. A slow-motion
/// piece adds no road: its volume starts where the route stands when it is met.
/// </summary>
public sealed record LevelSegment(
    LevelSegmentKind Kind,
    float Length = 0,
    float Angle = 0,
    float Radius = 0,
    BendSide Side = BendSide.Right,
    int Cones = 0,
    float RampHeight = 0,
    float RampLength = 0,
    float Gap = 0,
    float Target = 1,
    float Step = 0,
    float Duration = 0)
{
    /// <summary>True when the bend turns right (the cone holders' <c>turnRight</c>).</summary>
    public bool TurnsRight => Side == BendSide.Right;

    public static LevelSegment Straight(float length) => new(LevelSegmentKind.Straight, Length: length);

    public static LevelSegment Bend(float angle, float radius, BendSide side) =>
        new(LevelSegmentKind.Bend, Angle: angle, Radius: radius, Side: side);

    public static LevelSegment DriftZone(float angle, float radius, BendSide side, int cones) =>
        new(LevelSegmentKind.DriftZone, Angle: angle, Radius: radius, Side: side, Cones: cones);

    public static LevelSegment Jump(float rampHeight, float gap, float rampLength = LevelFormat.DefaultRampLength) =>
        new(LevelSegmentKind.Jump, RampHeight: rampHeight, RampLength: rampLength, Gap: gap);

    public static LevelSegment SlowMotion(float target, float step, float duration, float length = LevelFormat.DefaultSlowMotionLength) =>
        new(LevelSegmentKind.SlowMotion, Length: length, Target: target, Step: step, Duration: duration);
}
