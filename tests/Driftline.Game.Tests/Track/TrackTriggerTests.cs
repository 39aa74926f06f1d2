/*
 * Drives a RaceRig car over single track volumes and checks what each one changes. The volumes are
 * added through the rig's zones or its dress callback, which runs while the rig is being built, so
 * the tests keep a reference to the component and configure it there. After Started, the tests run
 * the race to the volume and then measure in frames or seconds how the effect begins, lasts and
 * ends.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Tests.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

/// <summary>The small track volumes met by the player's car and its look-ahead marker.</summary>
public class TrackTriggerTests
{
    [Fact]
    public void Look_ahead_marker_is_near_a_zone_from_its_start_until_a_second_after_its_end()
    {
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.1f, 0.12f)]).Started();
        var near = rig.Player.lookAtTargetTrigger;
        Assert.False(near.isNearDriftZone);
        Assert.True(rig.RunUntil(() => near.isNearDriftZone));
        // The marker rides ahead: the car itself is not in the zone yet.
        Assert.False(rig.PlayerStatus.IsInDriftZone);
        // Timing starts once the marker, not the car, is a unit past the zone's end, as the marker
        // is what the flag follows.
        Assert.True(rig.RunUntil(() => rig.Player.lookAtTarget.Position.Z > 0.12f * RaceRig.Length + 1f));
        float leftAt = rig.Runner.Time;
        Assert.True(rig.RunUntil(() => !near.isNearDriftZone, 3f));
        Assert.InRange(rig.Runner.Time - leftAt, 0.9f, 1.2f);
    }

    [Fact]
    public void Slow_motion_steps_down_to_its_target_holds_it_and_fires_only_once()
    {
        SlowMotion? slow = null;
        using var rig = new RaceRig(dress: host =>
        {
            slow = RaceRig.Marker(host, "Untagged", 0.1f).AddComponent<SlowMotion>();
            slow.timeScale = 0.3f;
            slow.speed = 0.01f;
            slow.duration = 0.5f;
        }).Started();
        var clock = rig.Runner.Host.Clock;
        Assert.True(rig.RunUntil(() => clock.TimeScale < 1f));
        // The frame on which RunUntil first saw a lower scale is already one step down. From 1 to
        // 0.3 in steps of 0.01 takes 70 frames; the limit of 200 keeps a scale that never arrives
        // from hanging the test.
        int frames = 1;
        while (clock.TimeScale > 0.3001f && frames < 200)
        {
            rig.Runner.Step();
            frames++;
        }
        Assert.Equal(70, frames);
        rig.Runner.Step();
        Assert.Equal(0.3f, clock.TimeScale, 4);
        // Half a second of scaled time at 0.3 is about 1.7 s of real time.
        rig.Runner.RunFor(1.5f);
        Assert.Equal(0.3f, clock.TimeScale, 4);
        // About 1.5 s of the 1.67 s hold has passed, so another 0.4 s goes beyond its end.
        rig.Runner.RunFor(0.4f);
        Assert.Equal(1f, clock.TimeScale);

        // The car is set back short of the volume at 0.1 to meet it again; a second firing would
        // show as a scale below 1.
        rig.Player.pathPercentage = 0.09f;
        rig.Runner.RunFor(1f);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drift_area_changes_its_look_once_the_player_drifts_on_it(bool drift)
    {
        var before = new Material("before");
        var after = new Material("after");
        MeshRenderer? surface = null;
        using var rig = new RaceRig(dress: host =>
        {
            var area = RaceRig.Marker(host, "Untagged", 0.1f);
            // Enlarged so that the car is already over the area at fraction 0.095, where the drift
            // is faked.
            area.GetComponent<BoxCollider>()!.Size = new System.Numerics.Vector3(30, 3, 20);
            surface = area.AddComponent<MeshRenderer>();
            var trigger = area.AddComponent<DriftAreaTrigger>();
            trigger.pre_DriftMat = before;
            trigger.post_DriftMat = after;
        }).Started();
        Assert.Same(before, surface!.SharedMaterial);
        Assert.True(rig.RunUntilFraction(0.095f));
        // An instant of drifting: two frames hold at least one physics step; the release clears the flag.
        for (int i = 0; i < 2; i++)
        {
            // Written again before each step, because the race clears the flag when no touch is
            // held.
            rig.Race.playerDrifting = drift;
            rig.Runner.Step();
        }
        Assert.False(rig.Race.playerDrifting);
        // The look changes with a delay: still the old material after 0.3 s, the new one by 0.4 s,
        // and no change back later.
        rig.Runner.RunFor(0.3f);
        Assert.Same(before, surface.SharedMaterial);
        rig.Runner.RunFor(0.1f);
        Assert.Same(drift ? after : before, surface.SharedMaterial);
        rig.Runner.RunFor(1f);
        Assert.Same(drift ? after : before, surface.SharedMaterial);
    }

    [Fact]
    public void Car_trigger_raises_its_flag_for_the_player()
    {
        CarTrigger trigger = null!;
        using var rig = new RaceRig(dress: host => trigger = RaceRig.Marker(host, "Untagged", 0.1f).AddComponent<CarTrigger>()).Started();
        Assert.False(trigger.landingFlag);
        Assert.True(rig.RunUntil(() => trigger.landingFlag));
        Assert.True(rig.Player.pathPercentage > 0.09f);
    }
}
