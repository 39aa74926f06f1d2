using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// A point of the route's densely sampled centre line: the road surface there (over a jump's gap, the
/// flight line), the heading in degrees (positive turns right, unwrapped so it interpolates), the
/// horizontal distance driven from the start, the road's width, whether road lies under the point, and
/// which piece of the level made it (-1 for the run-out after the finish).
/// </summary>
public readonly record struct CentrelineSample(Vector3 Position, float Yaw, float Distance, float Width, bool OnRoad, int SegmentIndex)
{
    public Vector3 Forward => RouteMath.Forward(Yaw);
    public Vector3 Right => RouteMath.Right(Yaw);
}
