/*
 * Checks that RouteLayout.Plan turns a list of track pieces into distances, waypoints, drift zones
 * and jumps that agree with the geometry. Each test builds a small level through Level, plans it,
 * and compares the plan with lengths worked out by hand or with the error raised for an unusable
 * piece.
 */
using Driftline.Game.Content;

namespace Driftline.Game.Tests.Content;

public class RouteLayoutTests
{
    private static LevelDescription Level(params TrackSegment[] segments) => new("Test", segments);

    [Fact]
    public void The_finish_stands_at_its_share_of_the_route_and_waypoints_are_even()
    {
        var plan = RouteLayout.Plan(Level(TrackSegment.Straight(100), TrackSegment.DriftZone(90, 30, true, 5), TrackSegment.Straight(50)));
        Assert.Equal(0.75f, plan.FinishDistance / plan.TotalLength, 3);
        var w = plan.Waypoints;
        float first = Flat(w[1] - w[0]);
        // On a bend the straight line between two waypoints is shorter than the road between them,
        // so the range allows 5% below the first spacing but just 1% above it.
        for (int i = 1; i < w.Length; i++) Assert.InRange(Flat(w[i] - w[i - 1]), first * 0.95f, first * 1.01f);
        var zone = Assert.Single(plan.DriftZones);
        // A quarter turn of radius 30 is 30 * π / 2 = 47.1 m, compared here to the whole metre.
        Assert.Equal(30 * MathF.PI / 2, zone.EndDistance - zone.StartDistance, 0);
        Assert.Equal(90f, plan.At(zone.EndDistance).Yaw, 1);
    }

    [Fact]
    public void A_jump_leaves_its_gap_without_road_and_lands_at_the_foot_height()
    {
        var plan = RouteLayout.Plan(Level(TrackSegment.Straight(20), TrackSegment.Jump(10, 2, 30), TrackSegment.Straight(20)));
        var jump = Assert.Single(plan.Jumps);
        Assert.Equal(2f, plan.At(jump.LipDistance).Position.Y, 3);
        Assert.False(plan.At((jump.LipDistance + jump.LandingDistance) / 2).OnRoad);
        Assert.True(plan.At((jump.LipDistance + jump.LandingDistance) / 2).Position.Y > 2f, "the flight line arches over the gap");
        Assert.Equal(0f, plan.At(jump.LandingDistance + 1).Position.Y, 3);
    }

    [Theory]
    [InlineData(SegmentKind.Straight, "Length")]
    [InlineData(SegmentKind.Bend, "Angle")]
    [InlineData(SegmentKind.Jump, "Length")]
    public void A_bad_piece_is_rejected_naming_the_level_and_field(SegmentKind kind, string field)
    {
        // Giving just the kind leaves the other fields at their defaults, which Plan must refuse.
        var ex = Assert.Throws<ArgumentException>(() => RouteLayout.Plan(Level(new TrackSegment(kind))));
        Assert.Contains("'Test'", ex.Message);
        Assert.Contains(field, ex.Message);
    }

    private static float Flat(System.Numerics.Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
