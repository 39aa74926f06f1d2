using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// Turns a level's pieces into its <see cref="LevelGeometry"/>. Pure: the same definition always gives
/// the same geometry.
/// </summary>
public static class RouteBuilder
{
    /// <summary>The race core's default finish percentage.</summary>
    public const float DefaultFinishPercentage = 0.75f;

    /// <summary>Target spacing of the waypoints; the real spacing divides the route evenly.</summary>
    public const float WaypointSpacing = 3f;

    /// <summary>Waypoints sit this high above the road: the cars' ground rays start there.</summary>
    public const float WaypointLift = 1f;

    /// <summary>Straight road between the last piece and the finish line.</summary>
    public const float FinishRunIn = 15f;

    /// <summary>Height of a jump's flight line above the straight lip-to-landing line, per metre of gap.</summary>
    public const float FlightArch = 0.12f;

    /// <summary>A drift zone's road is this much wider than the level's road, for the sliding car and its cones.</summary>
    public const float ZoneExtraWidth = 4f;

    public const float SlowMotionHeight = 6f;
    public const float SlowMotionExtraWidth = 4f;

    /// <summary>
    /// Route fraction per second per unit of car speed: the race core advances a car by speed × 0.0001
    /// of the route each physics step of 0.02 s.
    /// </summary>
    public const float FractionPerSpeedSecond = 0.0001f / 0.02f;

    /// <summary>
    /// Route fraction of the start line. The route begins this share of its whole length behind the
    /// line, on a straight where the grid stands, so that cars can line up behind the player.
    /// </summary>
    public const float StartFraction = 0.05f;

    /// <summary>
    /// The first cone of a zone stands at least this far into the bend (as a share of it), and at least
    /// <see cref="ConeLeadSeconds"/> of driving at the player's base speed: the drift pivot needs that
    /// long to swing the car's tail out to the cone line, so fast cars in short bends start later.
    /// </summary>
    public const float ConeFromShare = 0.25f;

    public const float ConeLeadSeconds = 0.8f;

    /// <summary>
    /// Below this radius the lead grows in proportion: a car that only follows so tight a bend swings
    /// its tail out nearly as far as a drifting one does while its drift is still building.
    /// </summary>
    public const float TightBendRadius = 20f;

    public static LevelGeometry Build(LevelDefinition level, float finishPercentage = DefaultFinishPercentage)
    {
        ArgumentNullException.ThrowIfNull(level);
        // The finish must lie beyond the start line.
        if (!(finishPercentage > StartFraction + 0.01f && finishPercentage <= 1f))
            throw new ArgumentOutOfRangeException(nameof(finishPercentage), finishPercentage, "must lie in (0.06, 1]");

        // Whole length W: the lead-in is StartFraction × W and ends where the race distance begins,
        // and the finish lies at finishPercentage × W.
        float leadIn = StartFraction * RaceDistance(level) / (finishPercentage - StartFraction);
        var walker = new RouteWalker(level.RoadWidth, leadIn);
        var zones = new List<RouteZoneDraft>();
        var jumps = new List<RouteJumpDraft>();
        var slows = new List<RouteSlowDraft>();
        for (int i = 0; i < level.Segments.Count; i++)
        {
            var s = level.Segments[i];
            switch (s.Kind)
            {
                case LevelSegmentKind.Straight:
                    walker.Straight(s.Length, i, level.RoadWidth);
                    break;
                case LevelSegmentKind.Bend:
                    walker.Arc(s.Angle, s.Radius, s.Side, i, level.RoadWidth);
                    break;
                case LevelSegmentKind.DriftZone:
                {
                    var start = walker.Position;
                    float yaw = walker.Yaw, d = walker.Distance;
                    var centre = walker.Arc(s.Angle, s.Radius, s.Side, i, level.RoadWidth + ZoneExtraWidth);
                    zones.Add(new RouteZoneDraft(i, s, centre, start, yaw, d, walker.Position, walker.Yaw, walker.Distance));
                    break;
                }
                case LevelSegmentKind.Jump:
                {
                    var foot = walker.Position;
                    float d = walker.Distance;
                    walker.Ramp(s.RampLength, s.RampHeight, i);
                    var lip = walker.Position;
                    float lipDistance = walker.Distance;
                    walker.Flight(s.Gap, i);
                    jumps.Add(new RouteJumpDraft(i, s, foot, lip, walker.Position, walker.Yaw, d, lipDistance, walker.Distance));
                    break;
                }
                case LevelSegmentKind.SlowMotion:
                    slows.Add(new RouteSlowDraft(i, s, walker.Position, walker.Yaw, walker.Distance));
                    break;
            }
        }
        walker.Straight(FinishRunIn, level.Segments.Count - 1, level.RoadWidth);
        var finishPoint = walker.Position;
        float finishYaw = walker.Yaw, finishDistance = walker.Distance;
        float total = finishDistance / finishPercentage;
        if (total - finishDistance > 0.01f) walker.Straight(total - finishDistance, -1, level.RoadWidth);
        total = walker.Distance;

        float routeSpeed = level.PlayerSpeed * FractionPerSpeedSecond * total;
        return new LevelGeometry
        {
            Centreline = walker.Samples.ToArray(),
            Waypoints = Waypoints(walker.Samples, total),
            DriftZones = Zones(zones, total, level.RoadWidth, routeSpeed),
            Jumps = Jumps(jumps, total, routeSpeed),
            SlowMotions = Slows(slows, total, level.RoadWidth),
            Finish = new FinishLineGeometry(finishPoint, finishYaw, finishDistance, finishDistance / total, level.RoadWidth),
            FinishPercentage = finishPercentage,
            StartDistance = leadIn,
            TotalLength = total,
            PlayerRouteSpeed = routeSpeed,
        };
    }

    /// <summary>Metres from the start line to the finish line: every piece plus the run-in to the finish.</summary>
    public static float RaceDistance(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        float length = FinishRunIn;
        foreach (var s in level.Segments) length += PieceLength(s);
        return length;
    }

    /// <summary>The driven (horizontal) length of one piece; a slow-motion piece adds no road.</summary>
    internal static float PieceLength(LevelSegment s) => s.Kind switch
    {
        LevelSegmentKind.Straight => s.Length,
        LevelSegmentKind.Bend or LevelSegmentKind.DriftZone => s.Radius * s.Angle * MathF.PI / 180f,
        LevelSegmentKind.Jump => s.RampLength + s.Gap,
        _ => 0,
    };

    private static Vector3[] Waypoints(List<CentrelineSample> samples, float total)
    {
        int segments = Math.Max(8, (int)MathF.Ceiling(total / WaypointSpacing));
        var points = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
            points[i] = LevelGeometry.Interpolate(samples, total * i / segments).Position + new Vector3(0, WaypointLift, 0);
        return points;
    }

    /// <summary>The share of a bend driven before its drift has swung the tail out to the cone line.</summary>
    internal static float ConeLeadShare(float radius, float length, float routeSpeed) =>
        ConeLeadSeconds * MathF.Max(1f, TightBendRadius / radius) * routeSpeed / length;

    private static DriftZoneGeometry[] Zones(List<RouteZoneDraft> drafts, float total, float roadWidth, float routeSpeed)
    {
        var result = new DriftZoneGeometry[drafts.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var z = drafts[i];
            float length = z.EndDistance - z.StartDistance;
            float coneFrom = Math.Min(MathF.Max(ConeFromShare, ConeLeadShare(z.Piece.Radius, length, routeSpeed)), DriftZoneGeometry.ConeTo);
            result[i] = new DriftZoneGeometry(
                i, z.Segment, z.Piece.Side, z.Piece.Cones, z.Piece.Angle, z.Piece.Radius, z.Centre,
                z.Start, z.StartYaw, z.End, z.EndYaw, z.StartDistance, z.EndDistance,
                z.StartDistance / total, z.EndDistance / total, roadWidth + ZoneExtraWidth, coneFrom);
        }
        return result;
    }

    private static JumpGeometry[] Jumps(List<RouteJumpDraft> drafts, float total, float routeSpeed)
    {
        var result = new JumpGeometry[drafts.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var j = drafts[i];
            result[i] = new JumpGeometry(
                i, j.Segment, j.Foot, j.Lip, j.Landing, j.Yaw, j.Piece.RampLength, j.Piece.RampHeight, j.Piece.Gap,
                j.FootDistance, j.LipDistance, j.LandingDistance, j.LipDistance / total, j.Piece.Gap / routeSpeed);
        }
        return result;
    }

    private static SlowMotionGeometry[] Slows(List<RouteSlowDraft> drafts, float total, float roadWidth)
    {
        var result = new SlowMotionGeometry[drafts.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var s = drafts[i];
            float length = s.Piece.Length;
            var centre = s.Position + RouteMath.Forward(s.Yaw) * (length * 0.5f) + new Vector3(0, SlowMotionHeight * 0.5f, 0);
            result[i] = new SlowMotionGeometry(
                i, s.Segment, centre, s.Yaw, new Vector3(roadWidth + SlowMotionExtraWidth, SlowMotionHeight, length),
                s.Piece.Target, s.Piece.Step, s.Piece.Duration, s.Distance, s.Distance / total);
        }
        return result;
    }
}
