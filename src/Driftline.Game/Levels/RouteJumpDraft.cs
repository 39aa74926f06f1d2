using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>A jump as the route walk met it, before the route's total length is known.</summary>
internal readonly record struct RouteJumpDraft(
    int Segment, LevelSegment Piece, Vector3 Foot, Vector3 Lip, Vector3 Landing, float Yaw,
    float FootDistance, float LipDistance, float LandingDistance);
