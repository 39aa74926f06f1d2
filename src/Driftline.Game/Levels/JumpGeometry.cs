using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// A jump laid out on the route: a straight ramp from <see cref="Foot"/> up to <see cref="Lip"/>
/// (<see cref="RampHeight"/> above the road), then <see cref="Gap"/> metres without road to
/// <see cref="Landing"/>, all along one heading. <see cref="FlightSeconds"/> is the time over the gap
/// at the player's base route speed.
/// </summary>
public sealed record JumpGeometry(
    int Index,
    int SegmentIndex,
    Vector3 Foot,
    Vector3 Lip,
    Vector3 Landing,
    float Yaw,
    float RampLength,
    float RampHeight,
    float Gap,
    float FootDistance,
    float LipDistance,
    float LandingDistance,
    float LipFraction,
    float FlightSeconds)
{
    public Vector3 Forward => RouteMath.Forward(Yaw);
}
