using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// The finish line: on the road at <see cref="Fraction"/> of the route parameter (the race core's
/// finish percentage), facing <see cref="Yaw"/>. It stands on a straight, between waypoints that
/// are evenly spaced and in line, so the route curve passes it exactly at that fraction.
/// </summary>
public sealed record FinishLineGeometry(Vector3 Position, float Yaw, float Distance, float Fraction, float Width)
{
    public Vector3 Forward => RouteMath.Forward(Yaw);
}
