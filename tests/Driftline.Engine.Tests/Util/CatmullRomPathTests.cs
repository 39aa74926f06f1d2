using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Util;

namespace Driftline.Engine.Tests.Util;

public class CatmullRomPathTests
{
    private static Transform[] Waypoints(params Vector3[] points)
    {
        var host = new GameHost();
        var result = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            result[i] = host.CreateObject("wp" + i).Transform;
            result[i].Position = points[i];
        }
        return result;
    }

    private static readonly Vector3[] Bent = [new(0, 0, 0), new(0, 0, 10), new(10, 2, 20), new(20, 0, 20)];

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 3f, 1)]
    [InlineData(2f / 3f, 2)]
    [InlineData(1f, 3)]
    public void Segment_ends_pass_through_the_waypoints(float fraction, int waypoint)
    {
        var route = Waypoints(Bent);
        Near(Bent[waypoint], CatmullRomPath.PointAt(route, fraction));
    }

    [Fact]
    public void Inner_point_follows_the_catmull_rom_formula_with_an_extrapolated_first_control_point()
    {
        var route = Waypoints(Bent);
        // First segment at u = 0.5: a = w0 + (w0 - w1), b = w0, c = w1, d = w2.
        var a = 2 * Bent[0] - Bent[1];
        var b = Bent[0];
        var c = Bent[1];
        var d = Bent[2];
        const float u = 0.5f;
        var expected = 0.5f * ((-a + 3 * b - 3 * c + d) * (u * u * u) + (2 * a - 5 * b + 4 * c - d) * (u * u) + (-a + c) * u + 2 * b);
        Near(expected, CatmullRomPath.PointAt(route, 0.5f / 3f));
    }

    [Fact]
    public void Each_segment_gets_an_equal_share_whatever_its_length()
    {
        var route = Waypoints(new(0, 0, 0), new(0, 0, 1), new(0, 0, 101));
        // Half the fraction reaches the second waypoint although it is 1 % of the length.
        Near(new Vector3(0, 0, 1), CatmullRomPath.PointAt(route, 0.5f));
    }

    [Fact]
    public void A_closed_route_joins_smoothly_through_its_first_waypoint()
    {
        var square = Waypoints(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0));
        const float h = 1e-3f;
        var endTangent = CatmullRomPath.PointAt(square, 1f) - CatmullRomPath.PointAt(square, 1f - h);
        var startTangent = CatmullRomPath.PointAt(square, h) - CatmullRomPath.PointAt(square, 0f);
        Near(Vector3.Normalize(startTangent), Vector3.Normalize(endTangent), 0.03f);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Normalize(startTangent), 0.03f);
        // The open form would aim the start away from the last leg; closed it comes in from (0, 0, 10).
        var open = Waypoints(new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10), new(0, 0, 0.001f));
        Assert.True(Vector3.Distance(CatmullRomPath.PointAt(open, 0.1f), CatmullRomPath.PointAt(square, 0.1f)) > 0.5f);
    }

    [Fact]
    public void Fractions_past_one_extrapolate_the_last_segment()
    {
        var line = Waypoints(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        // A straight line's last segment runs on straight: 1.25 is a quarter segment past the end.
        Near(new Vector3(0, 0, 25), CatmullRomPath.PointAt(line, 1.25f), 1e-3f);
    }

    [Fact]
    public void Waypoints_are_read_each_time_a_point_is_taken()
    {
        var route = Waypoints(new(0, 0, 0), new(0, 0, 10));
        route[1].Position = new Vector3(0, 5, 10);
        Near(new Vector3(0, 5, 10), CatmullRomPath.PointAt(route, 1f));
    }
}
