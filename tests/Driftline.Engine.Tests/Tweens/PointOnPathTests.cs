/*
 * Checks the smooth curve that the tween engine draws through a list of points, called directly
 * with a fraction of the whole path. Expected positions are worked out by hand for inner,
 * open-ended and closed paths, for fractions past the end, and for lists too short to form a
 * curve.
 */
using System.Numerics;
using Driftline.Engine.Tweens;

namespace Driftline.Engine.Tests.Tweens;

public class PointOnPathTests
{
    private static readonly Vector3[] Bend = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0), new(0, 4, 3)];

    [Fact]
    public void Passes_every_point_at_equal_shares_of_the_fraction()
    {
        // Four points bound three segments, so point k lies at k / 3.
        for (int k = 0; k < Bend.Length; k++)
            TweenRig.Near(Bend[k], TweenEngine.PointOnPath(Bend, k / 3f), 1e-5f);
    }

    [Fact]
    public void Evenly_spaced_points_on_a_line_give_a_straight_even_run()
    {
        Vector3[] line = [new(0, 0, 0), new(0, 0, 2), new(0, 0, 4), new(0, 0, 6)];
        foreach (float f in new[] { 0.1f, 0.45f, 0.9f })
            TweenRig.Near(new Vector3(0, 0, 6 * f), TweenEngine.PointOnPath(line, f), 1e-5f);
    }

    [Fact]
    public void Middle_of_the_first_segment_uses_the_extrapolated_control_point()
    {
        // c0 = p0 + (p0 - p1) = (-4, 0, 0); the cubic at u = 0.5 with (c0, p0, p1, p2).
        Vector3[] open = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0), new(0, 4, 0)];
        // 1/6 of three segments is the middle of the first, where the cubic is (-c0 + 9 p0 + 9 p1
        // - p2) / 16: x = (4 + 36 - 4) / 16 = 2.25.
        TweenRig.Near(new Vector3(2.25f, -0.25f, 0), TweenEngine.PointOnPath(open, 1f / 6f), 1e-5f);
    }

    [Fact]
    public void Closed_path_takes_its_neighbours_across_the_joint()
    {
        // First and last points coincide: c0 is p(n-2) = (4, 4, 0) instead of an extrapolated point.
        Vector3[] closed = [new(0, 0, 0), new(4, 0, 0), new(4, 4, 0), new(0, 0, 0)];
        // With c0 = (4, 4, 0), x = (-4 + 36 - 4) / 16 = 1.75.
        TweenRig.Near(new Vector3(1.75f, -0.5f, 0), TweenEngine.PointOnPath(closed, 1f / 6f), 1e-5f);
        TweenRig.Near(TweenEngine.PointOnPath(closed, 0f), TweenEngine.PointOnPath(closed, 1f), 1e-6f);
    }

    [Fact]
    public void Beyond_the_end_the_last_segment_is_extrapolated()
    {
        Vector3[] line = [new(0, 0, 0), new(0, 0, 2), new(0, 0, 4)];
        // 1.1 of two segments is 2.2, so the last one is followed to 1.2 of its length: 2 + 2 *
        // 1.2 = 4.4.
        TweenRig.Near(new Vector3(0, 0, 4.4f), TweenEngine.PointOnPath(line, 1.1f), 1e-4f);
    }

    [Fact]
    public void Short_paths_do_not_fail()
    {
        // No points give the origin, and a single point gives itself.
        Assert.Equal(Vector3.Zero, TweenEngine.PointOnPath([], 0.5f));
        Assert.Equal(Vector3.One, TweenEngine.PointOnPath([Vector3.One], 0.5f));
        TweenRig.Near(new Vector3(0.5f, 0, 0), TweenEngine.PointOnPath([Vector3.Zero, Vector3.UnitX], 0.5f), 1e-6f);
    }
}
