using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>A drift zone as the route walk met it, before the route's total length is known.</summary>
internal readonly record struct RouteZoneDraft(
    int Segment, LevelSegment Piece, Vector3 Centre, Vector3 Start, float StartYaw, float StartDistance,
    Vector3 End, float EndYaw, float EndDistance);
