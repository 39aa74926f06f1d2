/*
 * Turns a level's ordered segments into a RoutePlan of centre-line samples, waypoints, drift zones
 * and jumps. Plan checks each segment and then passes it to a Walker, whose position, heading and
 * distance carry over from piece to piece, so segment order shapes the whole route. Zone and jump
 * bounds come from reading the walker's Distance before and after a move. Waypoints come last,
 * because they are looked up by distance in the finished samples.
 */
using System.Numerics;

namespace Driftline.Game.Content;

/// <summary>
/// Walks a level's pieces like a turtle (1 m steps, heading in degrees, positive turning right) to get
/// the route's centre line, then spaces waypoints evenly along it. Even spacing matters: every waypoint
/// segment gets an equal share of the route fraction, so equal spacing gives an even speed.
/// </summary>
public static class RouteLayout
{
    private const float Step = 1f;
    private const float WaypointSpacing = 10f;

    /// <summary>Distance past the last piece at which the finish line stands.</summary>
    public const float FinishAfterLastPiece = 12f;

    public static RoutePlan Plan(LevelDescription level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Segments.Count == 0) throw new ArgumentException($"level '{level.Name}': the route has no pieces", nameof(level));
        if (level.FinishPercentage is <= 0.1f or >= 1f)
            throw new ArgumentException($"level '{level.Name}': FinishPercentage must lie between 0.1 and 1, got {level.FinishPercentage}", nameof(level));

        var walker = new Walker();
        var zones = new List<DriftZonePlan>();
        var jumps = new List<JumpPlan>();
        foreach (var seg in level.Segments)
        {
            switch (seg.Kind)
            {
                case SegmentKind.Straight:
                    RequirePositive(level, seg.Length, "Length");
                    walker.Straight(seg.Length);
                    break;
                case SegmentKind.Bend:
                    RequireBend(level, seg);
                    walker.Arc(seg.Angle, seg.Radius, seg.TurnsRight);
                    break;
                case SegmentKind.DriftZone:
                    RequireBend(level, seg);
                    if (seg.ConeCount < 0) throw new ArgumentException($"level '{level.Name}': ConeCount cannot be negative", nameof(level));
                    // Read before Arc moves the walker on, so the zone spans exactly the distance
                    // its bend covers.
                    float start = walker.Distance;
                    walker.Arc(seg.Angle, seg.Radius, seg.TurnsRight);
                    zones.Add(new DriftZonePlan(start, walker.Distance, seg.TurnsRight, seg.ConeCount, seg.Radius));
                    break;
                case SegmentKind.Jump:
                    RequirePositive(level, seg.Length, "Length");
                    RequirePositive(level, seg.RampHeight, "RampHeight");
                    RequirePositive(level, seg.Gap, "Gap");
                    float foot = walker.Distance;
                    walker.Ramp(seg.Length, seg.RampHeight);
                    float lip = walker.Distance;
                    // Flight drops by the same height the ramp climbed, so the landing is level
                    // with the foot and later pieces continue at that height.
                    walker.Flight(seg.Gap, seg.RampHeight);
                    jumps.Add(new JumpPlan(foot, lip, walker.Distance, seg.RampHeight));
                    break;
            }
        }
        walker.Straight(FinishAfterLastPiece);
        float finish = walker.Distance;
        // The finish lies at FinishPercentage of the whole route, and the rest is run-out. With
        // 300 m of pieces, finish is 312; at 0.8 the total is 390, leaving 78 m after the line.
        float total = finish / level.FinishPercentage;
        walker.Straight(total - finish);

        // Rounds to whole intervals, then adds one for the starting point: 394 m gives 39
        // intervals and 40 waypoints, about 10.1 m apart. The minimum of 2 keeps the divisor in
        // the loop below above zero.
        int count = Math.Max(2, (int)MathF.Round(total / WaypointSpacing) + 1);
        var samples = walker.Samples;
        var plan = new RoutePlan
        {
            Samples = samples,
            Waypoints = new Vector3[count],
            DriftZones = zones,
            Jumps = jumps,
            TotalLength = walker.Distance,
            FinishDistance = finish,
        };
        for (int i = 0; i < count; i++)
        {
            var s = plan.At(plan.TotalLength * i / (count - 1));
            plan.Waypoints[i] = s.Position + new Vector3(0, RoutePlan.WaypointHeight, 0);
        }
        return plan;
    }

    private static void RequirePositive(LevelDescription level, float value, string field)
    {
        // Written as a negated test so that NaN is rejected too; value <= 0 would let it through.
        if (!(value > 0)) throw new ArgumentException($"level '{level.Name}': {field} must be above 0, got {value}", nameof(level));
    }

    private static void RequireBend(LevelDescription level, TrackSegment seg)
    {
        RequirePositive(level, seg.Angle, "Angle");
        RequirePositive(level, seg.Radius, "Radius");
        if (seg.Angle > 270) throw new ArgumentException($"level '{level.Name}': a bend turns at most 270 degrees, got {seg.Angle}", nameof(level));
    }

    private sealed class Walker
    {
        private Vector3 _pos;
        /// <summary>
        /// Heading in degrees, summed without wrapping at 360.
        /// </summary>
        private float _yaw;

        public Walker() => Samples.Add(new RouteSample(Vector3.Zero, 0, 0, true));

        public List<RouteSample> Samples { get; } = [];
        public float Distance { get; private set; }

        public void Straight(float length)
        {
            // Rounding the step count up and dividing the length evenly makes the piece end at its
            // full length: 2.5 m becomes three steps of about 0.83 m.
            int n = Math.Max(1, (int)MathF.Ceiling(length / Step));
            for (int i = 0; i < n; i++) Advance(length / n, 0, _pos.Y, true);
        }

        public void Arc(float angle, float radius, bool right)
        {
            // Arc length from the angle in degrees: 90 degrees at radius 20 is about 31.4 m,
            // walked in 32 steps of 2.81 degrees each.
            float length = radius * angle * MathF.PI / 180f;
            int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
            float turn = (right ? angle : -angle) / n;
            for (int i = 0; i < n; i++) Advance(length / n, turn, _pos.Y, true);
        }

        public void Ramp(float length, float height)
        {
            int n = Math.Max(2, (int)MathF.Ceiling(length / Step));
            float y0 = _pos.Y;
            for (int i = 1; i <= n; i++) Advance(length / n, 0, y0 + height * i / n, true);
        }

        /// <summary>The flight line over a gap: from the lip down to the landing, arched above both.</summary>
        public void Flight(float gap, float height)
        {
            // At least two steps, so even a gap under 1 m gets a sample marked off the road; only
            // the landing sample is on it.
            int n = Math.Max(2, (int)MathF.Ceiling(gap / Step));
            float y0 = _pos.Y, y1 = y0 - height, arch = gap * 0.12f;
            for (int i = 1; i <= n; i++)
            {
                float t = (float)i / n;
                // A straight descent plus a parabola that is zero at both ends and peaks at arch
                // halfway. For gap 10 and height 2 from y0 = 2, the midpoint is 2 - 1 + 1.2 = 2.2.
                float y = y0 + (y1 - y0) * t + arch * 4f * t * (1 - t);
                Advance(gap / n, 0, y, i == n);
            }
        }

        private void Advance(float length, float turn, float y, bool onRoad)
        {
            // Half the turn comes before the move and half after, so the step follows the arc's
            // chord while the stored heading is the tangent at its end. Distance grows by length
            // alone, so climbs and drops add nothing to it.
            _yaw += turn * 0.5f;
            _pos += Common.AngleMath.YawDirection(_yaw) * length;
            _yaw += turn * 0.5f;
            _pos.Y = y;
            Distance += length;
            Samples.Add(new RouteSample(_pos, _yaw, Distance, onRoad));
        }
    }
}
