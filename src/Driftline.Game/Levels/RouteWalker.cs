using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>
/// Walks the route piece by piece on exact straights and circular arcs, dropping a centre-line sample
/// at least every metre. Distances are horizontal; the road is level except on ramps.
/// </summary>
internal sealed class RouteWalker
{
    private const float MaxStep = 1f;

    private Vector3 _pos;
    private float _yaw;

    /// <summary>
    /// Starts <paramref name="leadIn"/> metres behind the origin, heading +Z, and walks that straight
    /// (segment -1) so the level's first piece begins at the origin.
    /// </summary>
    public RouteWalker(float roadWidth, float leadIn = 0f)
    {
        RoadWidth = roadWidth;
        _pos = new Vector3(0, 0, -leadIn);
        Samples.Add(new CentrelineSample(_pos, 0, 0, roadWidth, true, leadIn > 0 ? -1 : 0));
        if (leadIn > 0) Straight(leadIn, -1, roadWidth);
    }

    public List<CentrelineSample> Samples { get; } = [];
    public float RoadWidth { get; }
    public float Distance { get; private set; }
    public Vector3 Position => _pos;
    public float Yaw => _yaw;

    public void Straight(float length, int segment, float width)
    {
        var start = _pos;
        var forward = RouteMath.Forward(_yaw);
        float d0 = Distance;
        int n = Steps(length);
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            _pos = start + forward * (length * t);
            Distance = d0 + length * t;
            Add(width, true, segment);
        }
    }

    /// <summary>Turns through <paramref name="angle"/> degrees on a circle; returns the circle's centre.</summary>
    public Vector3 Arc(float angle, float radius, BendSide side, int segment, float width)
    {
        float sign = side == BendSide.Right ? 1f : -1f;
        var centre = _pos + sign * radius * RouteMath.Right(_yaw);
        float yaw0 = _yaw, d0 = Distance, length = radius * angle * MathF.PI / 180f;
        int n = Math.Max(2, Steps(length));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            _yaw = yaw0 + sign * angle * t;
            _pos = centre - sign * radius * RouteMath.Right(_yaw);
            Distance = d0 + length * t;
            Add(width, true, segment);
        }
        return centre;
    }

    public void Ramp(float length, float height, int segment)
    {
        var start = _pos;
        var forward = RouteMath.Forward(_yaw);
        float d0 = Distance;
        int n = Math.Max(2, Steps(length));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            _pos = start + forward * (length * t) + new Vector3(0, height * t, 0);
            Distance = d0 + length * t;
            Add(RoadWidth, true, segment);
        }
    }

    /// <summary>The flight line over a gap: from the lip down to road level, arched above both.</summary>
    public void Flight(float gap, int segment)
    {
        var start = _pos;
        var forward = RouteMath.Forward(_yaw);
        float d0 = Distance, y0 = start.Y, arch = gap * RouteBuilder.FlightArch;
        int n = Math.Max(2, Steps(gap));
        for (int i = 1; i <= n; i++)
        {
            float t = (float)i / n;
            var p = start + forward * (gap * t);
            p.Y = y0 * (1 - t) + arch * 4f * t * (1 - t);
            _pos = p;
            Distance = d0 + gap * t;
            Add(RoadWidth, i == n, segment);
        }
    }

    private void Add(float width, bool onRoad, int segment) =>
        Samples.Add(new CentrelineSample(_pos, _yaw, Distance, width, onRoad, segment));

    private static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / MaxStep));
}
