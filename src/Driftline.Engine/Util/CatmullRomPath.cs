using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Util;

/// <summary>
/// The curve through a list of points, for tween paths and for routes of waypoints: uniform Catmull-Rom
/// segments, one extrapolated control point at each end (c0 = p0 + (p0 − p1), last = pn + (pn − pn−1)),
/// or, when the first and last points coincide, the closed form whose end controls are p(n−2) and p1 so
/// the joint is smooth. Every segment gets an equal share of the fraction, whatever its length.
/// </summary>
public static class CatmullRomPath
{
    private const int SamplesPerSegment = 16;

    public static Vector3 PointAt(ReadOnlySpan<Vector3> points, float fraction) => PointAt(new SpanPoints(points), fraction);

    /// <summary>The curve through the waypoints' positions, read each time a point is taken.</summary>
    public static Vector3 PointAt(IReadOnlyList<Transform> waypoints, float fraction) => PointAt(new WaypointPoints(waypoints), fraction);

    /// <summary>Approximate length of the curve from 0 to 1, by sampling.</summary>
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 2) return 0f;
        int samples = (points.Length - 1) * SamplesPerSegment;
        float length = 0f;
        var previous = PointAt(points, 0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = PointAt(points, (float)i / samples);
            length += Vector3.Distance(previous, p);
            previous = p;
        }
        return length;
    }

    private static Vector3 PointAt<T>(T points, float fraction) where T : IPoints, allows ref struct
    {
        int n = points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points[0];
        int segments = n - 1;
        float scaled = fraction * segments;
        // Beyond either end the end segment is extrapolated rather than indexing outside the list.
        int k = Math.Clamp((int)MathF.Floor(scaled), 0, segments - 1);
        float u = scaled - k;
        var a = Control(points, k);
        var b = points[k];
        var c = points[k + 1];
        var d = Control(points, k + 3);
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    // Control point i of the list c0, p0 … p(n−1), c(n+1); i = k + 1 is points[k].
    private static Vector3 Control<T>(T points, int i) where T : IPoints, allows ref struct
    {
        int n = points.Count;
        if (i >= 1 && i <= n) return points[i - 1];
        bool closed = Vector3.DistanceSquared(points[0], points[n - 1]) < 1e-8f;
        if (i == 0) return closed ? points[Math.Max(n - 2, 0)] : 2f * points[0] - points[1];
        return closed ? points[Math.Min(1, n - 1)] : 2f * points[n - 1] - points[n - 2];
    }

    private interface IPoints
    {
        int Count { get; }
        Vector3 this[int i] { get; }
    }

    private readonly ref struct SpanPoints(ReadOnlySpan<Vector3> points) : IPoints
    {
        private readonly ReadOnlySpan<Vector3> _points = points;

        public int Count => _points.Length;
        public Vector3 this[int i] => _points[i];
    }

    private readonly struct WaypointPoints(IReadOnlyList<Transform> waypoints) : IPoints
    {
        public int Count => waypoints.Count;
        public Vector3 this[int i] => waypoints[i].Position;
    }
}
