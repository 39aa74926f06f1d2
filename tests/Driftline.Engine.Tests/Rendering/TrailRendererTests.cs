/*
 * Checks which points a trail records as its object moves, and when it drops them. The constructor
 * sets up one trail per test, and MoveAndStep puts it at a Z position and runs one 0.1 s frame.
 * Points are read back by index, oldest first.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private readonly GameHost _host = new();
    private readonly TrailRenderer _trail;

    public TrailRendererTests()
    {
        _trail = _host.CreateObject("skid").AddComponent<TrailRenderer>();
        _trail.MinVertexDistance = 0.5f;
        _trail.Lifetime = 1f;
    }

    private void MoveAndStep(float z)
    {
        _trail.Transform.Position = new Vector3(0, 0, z);
        _host.Step(0.1f);
    }

    [Fact]
    public void Records_a_point_only_after_moving_the_minimum_distance()
    {
        foreach (float z in new[] { 0f, 0.2f, 0.4f, 0.6f, 0.7f, 1.3f }) MoveAndStep(z);
        // Distance counts from the last recorded point, not the last frame: 0.6 is the first
        // position at least 0.5 from 0, and 1.3 the next one from 0.6. The six frames stay within
        // the 1 s lifetime, so nothing has expired.
        Assert.Equal(3, _trail.PointCount);
        Assert.Equal(new[] { 0f, 0.6f, 1.3f }, Enumerable.Range(0, 3).Select(i => _trail.GetPoint(i).Position.Z));
    }

    [Fact]
    public void Points_older_than_the_lifetime_are_dropped_oldest_first()
    {
        for (int i = 0; i < 15; i++) MoveAndStep(i);
        // 15 frames of 0.1 s: only the points of the last second remain.
        Assert.InRange(_trail.PointCount, 10, 11);
        Assert.Equal(14f, _trail.GetPoint(_trail.PointCount - 1).Position.Z);
        // The point at Z = 4 was recorded ten frames before the last one, right at the 1 s limit,
        // so it may or may not remain.
        Assert.True(_trail.GetPoint(0).Position.Z >= 4f);
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_points()
    {
        // With a long lifetime, points can be lost to the capacity alone.
        _trail.Lifetime = 100;
        _trail.Capacity = 4;
        _trail.Clear();
        for (int i = 0; i < 10; i++) MoveAndStep(i);
        Assert.Equal(4, _trail.PointCount);
        Assert.Equal(new[] { 6f, 7f, 8f, 9f }, Enumerable.Range(0, 4).Select(i => _trail.GetPoint(i).Position.Z));
    }

    [Fact]
    public void Switching_emission_off_and_on_starts_a_new_piece()
    {
        MoveAndStep(0);
        MoveAndStep(1);
        _trail.Emitting = false;
        MoveAndStep(2);
        MoveAndStep(3);
        _trail.Emitting = true;
        MoveAndStep(4);
        MoveAndStep(5);
        Assert.Equal(new[] { 0f, 1f, 4f, 5f }, Enumerable.Range(0, 4).Select(i => _trail.GetPoint(i).Position.Z));
        // StartsPiece marks a point that isn't joined to the one before it, so no stretch is drawn
        // from 1 to 4 across the pause.
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(i => _trail.GetPoint(i).StartsPiece));
    }

    [Fact]
    public void Reactivating_the_object_starts_empty()
    {
        MoveAndStep(0);
        MoveAndStep(1);
        _trail.GameObject.SetActive(false);
        _trail.GameObject.SetActive(true);
        // Checked before another step, which could record a new first point.
        Assert.Equal(0, _trail.PointCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => _trail.GetPoint(0));
    }
}
