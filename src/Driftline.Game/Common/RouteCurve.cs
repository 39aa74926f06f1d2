using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Common;

/// <summary>
/// The curve through a list of waypoints: uniform Catmull-Rom segments with one extrapolated control
/// point at each end, or, when the first and last waypoints coincide, the closed form. Every segment gets
/// an equal share of the fraction. Positions are read each time a point is taken.
/// </summary>
public static class RouteCurve
{
    public static Vector3 PointAt(IReadOnlyList<Transform> waypoints, float fraction)
    {
        int n = waypoints.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return waypoints[0].Position;
        int k = Math.Min((int)MathF.Floor(fraction * (n - 1)), n - 2);
        if (k < 0) k = 0;
        float u = fraction * (n - 1) - k;
        var a = Control(waypoints, k);
        var b = Control(waypoints, k + 1);
        var c = Control(waypoints, k + 2);
        var d = Control(waypoints, k + 3);
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    /// <summary>Control point i: 0 and n+1 are the extrapolated (or, for a closed route, wrapped) ends.</summary>
    private static Vector3 Control(IReadOnlyList<Transform> w, int i)
    {
        int n = w.Count;
        if (i >= 1 && i <= n) return w[i - 1].Position;
        bool closed = Vector3.DistanceSquared(w[0].Position, w[n - 1].Position) < 1e-8f;
        if (i == 0) return closed ? w[n - 2].Position : 2f * w[0].Position - w[1].Position;
        return closed ? w[1].Position : 2f * w[n - 1].Position - w[n - 2].Position;
    }
}
