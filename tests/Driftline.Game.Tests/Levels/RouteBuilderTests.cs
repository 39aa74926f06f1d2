/*
 * Checks the geometry that RouteBuilder makes from the sample level in LevelJson against positions
 * worked out by hand. The route starts along +z, passes a right drift zone and then runs along +x
 * to the slow motion and the jump. One test also feeds the waypoints to the engine's curve,
 * because the finish must lie at the same place on that curve as on the centre line.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Util;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class RouteBuilderTests
{
    private static readonly LevelDefinition Level = LevelFile.Parse(LevelJson.Level(), "Test.json").Definition!;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_start_line_is_at_the_origin_and_a_right_bend_turns_towards_plus_x()
    {
        // 60 m straight, then a 90-degree right drift zone of radius 40 m.
        var g = RouteBuilder.Build(Level);
        // The grid's lead-in runs straight up to the start line, which lies at its share of the route.
        Near(new Vector3(0, 0, -g.StartDistance), g.Centreline[0].Position);
        Near(Vector3.Zero, g.At(g.StartDistance).Position);
        Assert.Equal(RouteBuilder.StartFraction, g.StartFraction, 4);
        Assert.Equal(RouteBuilder.RaceDistance(Level), g.RaceDistance, 1);
        var zone = Assert.Single(g.DriftZones);
        // The 60 m straight ends at z = 60. A right turn has its centre 40 m towards +x, and a
        // quarter circle round it ends at (40, 0, 100), heading along +x.
        Near(new Vector3(0, 0, 60), zone.Start);
        Near(new Vector3(40, 0, 60), zone.Centre);
        Near(new Vector3(40, 0, 100), zone.End);
        Near(new Vector3(1, 0, 0), zone.EndForward, 1e-4f);
        Assert.Equal(-1, zone.TurnDirection);
        // A quarter circle of radius 40 is 40 * π / 2, about 62.83 m long.
        Assert.Equal(40 * MathF.PI / 2, zone.Length, 2);
        // Outside of a right bend lies to the left of the car.
        Near(new Vector3(-2.2f, 0, 60), zone.PointOnBend(0, 2.2f));
        Assert.All(zone.ConePositions(), c => Assert.Equal(40f + zone.ConeOffset, Vector3.Distance(c, zone.Centre), 2));
        Assert.Equal(8, zone.ConePositions().Length);
        // The camera's forward axis points straight down, so it sees the bend from above.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, zone.CameraRotation), 1e-4f);
        Assert.True(zone.CameraPoint.Y > zone.Radius);
    }

    [Fact]
    public void Jumps_and_slow_motion_sit_where_their_pieces_stand()
    {
        var g = RouteBuilder.Build(Level);
        var zone = g.DriftZones[0];
        var slow = Assert.Single(g.SlowMotions);
        var jump = Assert.Single(g.Jumps);
        Assert.Equal(zone.EndDistance + 80, slow.Distance, 2);
        // The route heads along +x here. The box is 4 m deep and begins where the 80 m straight
        // ends, so its centre lies 2 m further on and half its height up.
        Near(zone.End + new Vector3(80 + 2, RouteBuilder.SlowMotionHeight / 2, 0), slow.Centre);
        Assert.Equal(new Vector3(14, 6, 4), slow.Size);
        Assert.Equal((0.4f, 0.02f, 0.8f), (slow.TargetTimeScale, slow.Step, slow.Duration));
        // Slow motion takes up no road, so the jump's ramp starts at the same distance.
        Assert.Equal(slow.Distance, jump.FootDistance, 2);
        Assert.Equal(3f, jump.Lip.Y - jump.Foot.Y, 3);
        Assert.Equal(0f, jump.Landing.Y, 3);
        // The gap is measured flat, from the point below the lip to the landing, so the 3 m ramp
        // height does not count.
        Assert.Equal(45f, Vector3.Distance(jump.Lip with { Y = 0 }, jump.Landing), 2);
        Assert.Equal(45f / g.PlayerRouteSpeed, jump.FlightSeconds, 4);
        // The point halfway between lip and landing lies over the gap, where the route goes on but
        // the road does not.
        var over = g.At((jump.LipDistance + jump.LandingDistance) / 2);
        Assert.False(over.OnRoad);
        Assert.True(over.Position.Y > 1.5f, "the flight line arches over the gap");
    }

    [Fact]
    public void The_race_curve_reaches_the_finish_line_at_the_finish_percentage()
    {
        var g = RouteBuilder.Build(Level);
        var host = new GameHost();
        var waypoints = new Transform[g.Waypoints.Count];
        for (int i = 0; i < waypoints.Length; i++)
        {
            waypoints[i] = host.CreateObject("wp" + i).Transform;
            waypoints[i].Position = g.Waypoints[i];
        }
        var lift = new Vector3(0, RouteBuilder.WaypointLift, 0);
        // Waypoints are raised above the road by WaypointLift, so the expected finish point needs
        // the same lift.
        Near(g.Finish.Position + lift, CatmullRomPath.PointAt(waypoints, RouteBuilder.DefaultFinishPercentage), 0.01f);
        Assert.Equal(g.FinishDistance / RouteBuilder.DefaultFinishPercentage, g.TotalLength, 1);
        // Even spacing keeps the cars' world speed even along the route.
        float first = Vector3.Distance(g.Waypoints[0], g.Waypoints[1]);
        Assert.True(first <= RouteBuilder.WaypointSpacing);
        Near(g.Waypoints[^1] - lift, g.Centreline[^1].Position);
        // Speed 6 means 6 * 0.005 = 0.03 of the whole route each second, so the speed in metres
        // grows with the route's length.
        Assert.Equal(Level.PlayerSpeed * 0.005f * g.TotalLength, g.PlayerRouteSpeed, 3);
    }

    [Fact]
    public void The_same_level_gives_the_same_geometry()
    {
        var a = RouteBuilder.Build(Level);
        var b = RouteBuilder.Build(Level);
        Assert.Equal(a.Waypoints, b.Waypoints);
        Assert.Equal(a.DriftZones, b.DriftZones);
    }
}
