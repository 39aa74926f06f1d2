using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// A level's route laid out in the world (X right, Y up, Z forward, metres; the start line is at the
/// origin, heading +Z, and the route begins on a straight lead-in behind it): the dense centre line
/// with road widths, the race waypoints, and the drift zones, jumps, slow-motion volumes and finish
/// line in route order.
/// </summary>
/// <remarks>
/// The waypoints are evenly spaced along the whole route, run-out included, so a route fraction is the
/// driven distance over <see cref="TotalLength"/> and a car at constant route speed keeps one world
/// speed. The route runs on past the finish (for about a third of the route up to it, at a finish
/// percentage of 0.75) because the race core takes the finish at that fraction of the route parameter.
/// </remarks>
public sealed class LevelGeometry
{
    public required IReadOnlyList<CentrelineSample> Centreline { get; init; }
    public required IReadOnlyList<Vector3> Waypoints { get; init; }
    public required IReadOnlyList<DriftZoneGeometry> DriftZones { get; init; }
    public required IReadOnlyList<JumpGeometry> Jumps { get; init; }
    public required IReadOnlyList<SlowMotionGeometry> SlowMotions { get; init; }
    public required FinishLineGeometry Finish { get; init; }

    /// <summary>Route fraction of the finish (the race core's finish percentage).</summary>
    public required float FinishPercentage { get; init; }

    /// <summary>Length of the whole route, run-out included.</summary>
    public required float TotalLength { get; init; }

    /// <summary>Distance the player's car covers each second at its base speed and time scale 1.</summary>
    public required float PlayerRouteSpeed { get; init; }

    /// <summary>Driven distance of the start line: the straight lead-in where the grid stands lies before it.</summary>
    public required float StartDistance { get; init; }

    /// <summary>Route fraction of the start line, where the player's car starts.</summary>
    public float StartFraction => StartDistance / TotalLength;

    /// <summary>Driven distance of the finish line, from the start of the route (lead-in included).</summary>
    public float FinishDistance => Finish.Distance;

    /// <summary>Metres raced, from the start line to the finish line.</summary>
    public float RaceDistance => FinishDistance - StartDistance;

    /// <summary>Seconds from the start line to the finish at the player's base speed and time scale 1.</summary>
    public float RaceSeconds => RaceDistance / PlayerRouteSpeed;

    /// <summary>Share of the race distance that lies in drift zones.</summary>
    public float DriftShare
    {
        get
        {
            float sum = 0;
            foreach (var z in DriftZones) sum += z.Length;
            return sum / RaceDistance;
        }
    }

    /// <summary>The time manipulator's drift entries: each zone's start marker, in route order (a new array).</summary>
    public Vector3[] DriftEntries()
    {
        var entries = new Vector3[DriftZones.Count];
        for (int i = 0; i < entries.Length; i++) entries[i] = DriftZones[i].Start;
        return entries;
    }

    public float FractionAt(float distance) => distance / TotalLength;

    /// <summary>The centre line at a driven distance, interpolated between samples.</summary>
    public CentrelineSample At(float distance) => Interpolate(Centreline, distance);

    internal static CentrelineSample Interpolate(IReadOnlyList<CentrelineSample> s, float distance)
    {
        if (distance <= s[0].Distance) return s[0];
        if (distance >= s[^1].Distance) return s[^1];
        int lo = 0, hi = s.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (s[mid].Distance <= distance) lo = mid;
            else hi = mid;
        }
        var a = s[lo];
        var b = s[hi];
        float t = (distance - a.Distance) / MathF.Max(1e-6f, b.Distance - a.Distance);
        return new CentrelineSample(
            Vector3.Lerp(a.Position, b.Position, t), a.Yaw + (b.Yaw - a.Yaw) * t, distance,
            a.Width + (b.Width - a.Width) * t, a.OnRoad && b.OnRoad, t < 0.5f ? a.SegmentIndex : b.SegmentIndex);
    }
}
