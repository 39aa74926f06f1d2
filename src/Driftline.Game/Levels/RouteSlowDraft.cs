using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>A slow-motion volume as the route walk met it, before the route's total length is known.</summary>
internal readonly record struct RouteSlowDraft(int Segment, LevelSegment Piece, Vector3 Position, float Yaw, float Distance);
