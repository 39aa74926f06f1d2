using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// A slow-motion trigger volume across the road: a box centred on <see cref="Centre"/>, turned to
/// <see cref="Yaw"/>, with <see cref="Size"/> (across, up, along the road), and the slow-down it runs:
/// the target time scale, the drop per frame and how long the target holds.
/// </summary>
public sealed record SlowMotionGeometry(
    int Index,
    int SegmentIndex,
    Vector3 Centre,
    float Yaw,
    Vector3 Size,
    float TargetTimeScale,
    float Step,
    float Duration,
    float Distance,
    float Fraction)
{
    public Vector3 Forward => RouteMath.Forward(Yaw);
}
