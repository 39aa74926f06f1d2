using System.Numerics;

namespace Driftline.Game.Content;

/// <summary>
/// A point of the densely sampled route centre line: where the road surface (or, over a jump's gap, the
/// flight line) is, the heading there in degrees (unwrapped, so it interpolates), the distance driven, and whether road lies under it.
/// </summary>
public readonly record struct RouteSample(Vector3 Position, float Yaw, float Distance, bool OnRoad);
