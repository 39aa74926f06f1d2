/*
 * Checks how the clock's time scale follows the car between drift zones. The constructor places
 * two entries and starts the race; LeaveZone raises the zone-exit event that arms the speed-up,
 * and ScaleAt moves the car, steps once and reads the scale. The last theory calls the underlying
 * formula directly, without car or events.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

/// <summary>Drift entries at z = 100 and 200 on a straight; the player's car is placed by hand.</summary>
public sealed class TimeManipulatorTests
{
    private readonly RaceStub stub = new();
    private readonly TimeManipulator manipulator;

    public TimeManipulatorTests()
    {
        var entries = new List<Transform>();
        foreach (float z in new[] { 100f, 200f })
        {
            var entry = stub.Host.CreateObject("Entry" + z).Transform;
            entry.Position = new Vector3(0, 0, z);
            entries.Add(entry);
        }
        manipulator = stub.Host.CreateObject("TimeManipulator").AddComponent<TimeManipulator>();
        manipulator.driftEntries = entries;
        stub.Runner.RunFor(1.1f);
        stub.Race.race = true;
    }

    private float ScaleAt(float z)
    {
        stub.Player.car.Transform.Position = new Vector3(0, 0, z);
        stub.Runner.Step();
        return stub.Host.Clock.TimeScale;
    }

    /// <summary>
    /// The car is moved before the event is raised, so listeners see it at the exit. Callers hold
    /// stub.Enter() because the event is raised outside a runner step.
    /// </summary>
    private void LeaveZone(float z)
    {
        stub.Player.car.Transform.Position = new Vector3(0, 0, z);
        stub.Player.carPos.OnExitingDriftZone.Raise();
    }

    [Fact]
    public void Normal_speed_until_the_first_zone_is_left()
    {
        Assert.Equal(1f, ScaleAt(20f));
        Assert.Equal(1f, ScaleAt(60f));
    }

    [Fact]
    public void Between_zones_the_game_speeds_up_to_half_way_and_back()
    {
        using var scope = stub.Enter();
        LeaveZone(100f);
        Assert.Equal(1.25f, ScaleAt(125f), 4);
        // Just past half way, since a share of exactly 0.5 keeps the current scale. Here 49.99 of
        // 100 units remain, giving 1.4999.
        Assert.Equal(1.5f, ScaleAt(150.01f), 3);
        Assert.Equal(1.25f, ScaleAt(175f), 4);
        Assert.Equal(1.1f, ScaleAt(190f), 4);
        // Within 5 units of the entry: normal speed, held until the zone is left.
        Assert.Equal(1f, ScaleAt(196f));
        Assert.Equal(1f, ScaleAt(150f));
    }

    [Fact]
    public void After_the_last_entry_it_restores_normal_speed_and_stops()
    {
        using var scope = stub.Enter();
        LeaveZone(100f);
        Assert.Equal(1.25f, ScaleAt(125f), 4);
        LeaveZone(200f);
        Assert.Equal(1f, ScaleAt(210f));
        Assert.False(manipulator.Enabled);
    }

    [Fact]
    public void In_the_drift_tutorial_it_leaves_the_time_scale_alone()
    {
        using var scope = stub.Enter();
        LeaveZone(100f);
        stub.Race.driftHelpEnabled = true;
        // A value the manipulator would not produce here: if it were active, 125 would give 1.25.
        stub.Host.Clock.TimeScale = 0.3f;
        Assert.Equal(0.3f, ScaleAt(125f));
    }

    /// <summary>
    /// The share is the distance left to the next entry over the gap between entries. Below half
    /// the scale is 1 + share, above it 2 - share: 0.25 and 0.75 both give 1.25, 1.2 gives 0.8, and
    /// 3 would give -1 and is raised to the minimum.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 1.25f)]
    [InlineData(0.75f, 1f, 1.25f)]
    [InlineData(0.5f, 1.3f, 1.3f)]
    [InlineData(1.2f, 1f, 0.8f)]
    [InlineData(3f, 1f, TimeManipulator.MinimumScale)]
    public void Moving_away_from_the_next_entry_slows_the_game_but_never_stops_it(float share, float current, float expected)
    {
        Assert.Equal(expected, TimeManipulator.ScaleFor(share, current), 4);
    }
}
