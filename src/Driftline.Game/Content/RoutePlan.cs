using System.Numerics;

namespace Driftline.Game.Content;

/// <summary>The laid-out route of a level: the dense centre line, the waypoints, zones, jumps and the finish.</summary>
public sealed class RoutePlan
{
    /// <summary>Height of the waypoints above the road: the cars' ground rays start there.</summary>
    public const float WaypointHeight = 1f;

    public required IReadOnlyList<RouteSample> Samples { get; init; }
    public required Vector3[] Waypoints { get; init; }
    public required IReadOnlyList<DriftZonePlan> DriftZones { get; init; }
    public required IReadOnlyList<JumpPlan> Jumps { get; init; }
    public required float TotalLength { get; init; }
    public required float FinishDistance { get; init; }

    /// <summary>The centre line at a driven distance, interpolated between samples.</summary>
    public RouteSample At(float distance)
    {
        var s = Samples;
        if (distance <= s[0].Distance) return s[0];
        if (distance >= s[^1].Distance) return s[^1];
        int lo = 0, hi = s.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (s[mid].Distance <= distance) lo = mid;
            else hi = mid;
        }
        float t = (distance - s[lo].Distance) / MathF.Max(1e-6f, s[hi].Distance - s[lo].Distance);
        float yaw = s[lo].Yaw + (s[hi].Yaw - s[lo].Yaw) * t;
        return new RouteSample(Vector3.Lerp(s[lo].Position, s[hi].Position, t), yaw, distance, s[lo].OnRoad && s[hi].OnRoad);
    }

    /// <summary>The horizontal direction to the right of the heading at a distance.</summary>
    public static Vector3 RightOf(float yawDegrees)
    {
        var f = Common.AngleMath.YawDirection(yawDegrees);
        return new Vector3(f.Z, 0, -f.X);
    }
}
