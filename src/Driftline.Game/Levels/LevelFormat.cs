namespace Driftline.Game.Levels;

/// <summary>
/// The figures of the level file format: its version, the defaults of optional fields and the ranges
/// the reader accepts. The README beside the level files lists the same ranges.
/// </summary>
public static class LevelFormat
{
    public const int Version = 1;

    public const float DefaultRoadWidth = 10f;
    public const float DefaultRampLength = 16f;
    public const float DefaultSlowMotionLength = 4f;

    public const float MinPlayerSpeed = 3f, MaxPlayerSpeed = 12f;
    public const int MaxOpponents = 3;
    public const float MinRoadWidth = 6f, MaxRoadWidth = 20f;
    public const int MaxSegments = 200;
    public const int MaxNameLength = 40;

    public const float MinStraight = 5f, MaxStraight = 1000f;
    public const float MinRadius = 8f, MaxRadius = 200f;
    public const float MinBendAngle = 5f, MaxBendAngle = 180f;
    public const float MinZoneAngle = 20f, MaxZoneAngle = 270f;
    public const int MinCones = 1, MaxCones = 40;
    public const float MinRampHeight = 0.5f, MaxRampHeight = 8f;
    public const float MinRampLength = 6f, MaxRampLength = 40f;
    public const float MinGap = 5f, MaxGap = 80f;
    public const float MinTimeScale = 0.05f, MaxTimeScale = 1f;
    public const float MinStep = 0.001f, MaxStep = 0.5f;
    public const float MinDuration = 0.1f, MaxDuration = 5f;
    public const float MinSlowMotionLength = 1f, MaxSlowMotionLength = 30f;
    public const float MaxFogDistance = 3000f;

    /// <summary>The start grid stands on the first piece: it must be a straight this long.</summary>
    public const float MinFirstStraight = 20f;

    /// <summary>A landing needs road: the piece after a jump must be a straight this long.</summary>
    public const float MinLandingStraight = 20f;

    /// <summary>
    /// Road between two drift zones, so that one zone's end marker and the next one's start marker
    /// never meet in one step.
    /// </summary>
    public const float MinZoneSpacing = 10f;

    /// <summary>Cones stand at least this far apart along their zone's bend.</summary>
    public const float MinConeSpacing = 1f;

    public const float MinRouteLength = 250f, MaxRouteLength = 4000f;

    /// <summary>Below this the race core registers no landing (it needs more than 0.5 s in the air).</summary>
    public const float MinFlightSeconds = 0.6f;
}
