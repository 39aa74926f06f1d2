using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// Checks of the laid-out route that no single field shows: the run-up straight, road after
/// every landing, the route's length, long enough flights, room for the cones, and road that runs
/// into itself.
/// </summary>
internal static class RouteChecks
{
    /// <summary>Spacing of the centre-line points compared for overlaps.</summary>
    private const float ProbeSpacing = 2f;

    /// <summary>Free ground wanted between the edges of two stretches of road.</summary>
    private const float EdgeMargin = 2f;

    private const int MaxOverlapReports = 3;

    public static void Run(LevelDefinition level, ProblemLog log)
    {
        var segments = level.Segments;
        var first = segments[0];
        if (first.Kind != LevelSegmentKind.Straight || first.Length < LevelFormat.MinFirstStraight)
            log.Add("segments[0]", $"the route must begin with a straight of at least {ProblemLog.Number(LevelFormat.MinFirstStraight)} m of run-up from the start line");
        CheckLandings(segments, log);
        CheckBends(level, log);
        // Measured before laying the route out, so that an absurdly long one is refused cheaply.
        float length = RouteBuilder.RaceDistance(level);
        if (length < LevelFormat.MinRouteLength || length > LevelFormat.MaxRouteLength)
        {
            log.Add("segments", $"the route to the finish must be between {ProblemLog.Number(LevelFormat.MinRouteLength)} and {ProblemLog.Number(LevelFormat.MaxRouteLength)} m long (was {ProblemLog.Number(MathF.Round(length))})");
            if (length > LevelFormat.MaxRouteLength) return;
        }
        var geometry = RouteBuilder.Build(level);
        foreach (var jump in geometry.Jumps)
        {
            if (jump.FlightSeconds >= LevelFormat.MinFlightSeconds) continue;
            float needed = LevelFormat.MinFlightSeconds * geometry.PlayerRouteSpeed;
            log.Add($"segments[{jump.SegmentIndex}].gap",
                $"the car would fly only {jump.FlightSeconds:0.00} s at this level's speed; a landing needs at least {ProblemLog.Number(LevelFormat.MinFlightSeconds)} s (a gap of {MathF.Ceiling(needed)} m)");
        }
        if (geometry.DriftZones.Count == 0)
            log.Add("segments", "a level needs at least one drift zone: drifting is the race");
        foreach (var zone in geometry.DriftZones)
        {
            if (RouteBuilder.ConeLeadShare(zone.Radius, zone.Length, geometry.PlayerRouteSpeed) >= DriftZoneGeometry.ConeTo)
            {
                float needed = RouteBuilder.ConeLeadShare(zone.Radius, 1f, geometry.PlayerRouteSpeed) / DriftZoneGeometry.ConeTo;
                log.Add($"segments[{zone.SegmentIndex}].angle",
                    $"this bend of {zone.Length:0.0} m is over before a drifting car reaches its cones; at this level's speed it needs at least {MathF.Ceiling(needed)} m");
                continue;
            }
            if (zone.Cones < 2 || zone.ConeSpacing >= LevelFormat.MinConeSpacing - 0.001f) continue;
            float stretch = zone.ConeStretch;
            int fit = (int)(stretch / LevelFormat.MinConeSpacing + 0.001f) + 1;
            log.Add($"segments[{zone.SegmentIndex}].cones",
                $"{zone.Cones} cones do not fit along the {stretch:0.0} m of this bend that carries cones (at most {fit}, one per {ProblemLog.Number(LevelFormat.MinConeSpacing)} m)");
        }
        for (int i = 1; i < geometry.DriftZones.Count; i++)
        {
            var (previous, zone) = (geometry.DriftZones[i - 1], geometry.DriftZones[i]);
            if (zone.StartDistance - previous.EndDistance >= LevelFormat.MinZoneSpacing - 0.01f) continue;
            log.Add($"segments[{zone.SegmentIndex}]",
                $"a drift zone needs at least {ProblemLog.Number(LevelFormat.MinZoneSpacing)} m of road after the previous one (segments[{previous.SegmentIndex}])");
        }
        CheckOverlaps(geometry, log);
    }

    /// <summary>A bend whose radius is no more than half its road's width would turn about a point on the road.</summary>
    private static void CheckBends(LevelDefinition level, ProblemLog log)
    {
        var segments = level.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.Kind is not (LevelSegmentKind.Bend or LevelSegmentKind.DriftZone)) continue;
            float width = level.RoadWidth + (s.Kind == LevelSegmentKind.DriftZone ? RouteBuilder.ZoneExtraWidth : 0f);
            if (s.Radius > width * 0.5f) continue;
            log.Add($"segments[{i}].radius",
                $"a radius of {ProblemLog.Number(s.Radius)} m is no wider than half the road here ({ProblemLog.Number(width * 0.5f)} m); the inner edge would fold over");
        }
    }

    private static void CheckLandings(IReadOnlyList<LevelSegment> segments, ProblemLog log)
    {
        for (int i = 0; i < segments.Count; i++)
        {
            if (segments[i].Kind != LevelSegmentKind.Jump) continue;
            int next = i + 1;
            while (next < segments.Count && segments[next].Kind == LevelSegmentKind.SlowMotion) next++;
            if (next >= segments.Count) continue; // the straight to the finish follows
            var s = segments[next];
            if (s.Kind != LevelSegmentKind.Straight || s.Length < LevelFormat.MinLandingStraight)
                log.Add($"segments[{next}]", $"a jump must land on a straight of at least {ProblemLog.Number(LevelFormat.MinLandingStraight)} m (segments[{i}] is a jump)");
        }
    }

    /// <summary>
    /// Two points of the centre line that lie far apart along the route but close on the ground mean
    /// the road runs into itself. "Far along" is set so that no single bend the format allows can
    /// bring its own two ends that close.
    /// </summary>
    private static void CheckOverlaps(LevelGeometry g, ProblemLog log)
    {
        var probes = new List<CentrelineSample>();
        for (float d = 0; d <= g.TotalLength; d += ProbeSpacing) probes.Add(g.At(d));
        var reported = new HashSet<(int, int)>();
        for (int j = 0; j < probes.Count && reported.Count < MaxOverlapReports; j++)
        {
            var b = probes[j];
            for (int i = 0; i < j; i++)
            {
                var a = probes[i];
                float clearance = (a.Width + b.Width) * 0.5f + EdgeMargin;
                if (b.Distance - a.Distance < clearance * MathF.PI * 0.5f + 1f) break;
                float dx = a.Position.X - b.Position.X, dz = a.Position.Z - b.Position.Z;
                if (dx * dx + dz * dz >= clearance * clearance) continue;
                if (!reported.Add((a.SegmentIndex, b.SegmentIndex))) break;
                float apart = new Vector2(dx, dz).Length();
                string later = b.SegmentIndex < 0 ? "segments" : $"segments[{b.SegmentIndex}]";
                string what = b.SegmentIndex < 0 ? "the run-out after the finish" : "the road";
                string other = a.SegmentIndex < 0 ? "the run-out after the finish" : $"segments[{a.SegmentIndex}]";
                log.Add(later, $"{what} runs into {other} (centre lines {apart:0.0} m apart, at least {clearance:0.0} m needed)");
                break;
            }
        }
    }
}
