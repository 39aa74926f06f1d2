/*
 * Drives the player's car over markers placed at fractions of the test track and checks what its
 * CarPositionStatus reports. Each test places markers in the dress callback, starts the rig,
 * attaches an Events recorder to the player's status and runs until a state or track fraction is
 * reached. The recorder sees only what is raised after it subscribes, so it has to be attached
 * before the car meets the first marker.
 */
using Driftline.Engine.Core;
using Driftline.Game.Tests.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

/// <summary>Zone and finish markers met by the player's car on the test track.</summary>
public class CarPositionStatusTests
{
    /// <summary>
    /// Keeps the arguments of each entry, but only a count of exits, since the exit event carries
    /// no data.
    /// </summary>
    private sealed class Events
    {
        public readonly List<(Transform Point, int Cones, bool Right)> Entered = [];
        public int Exited;

        public Events(CarPositionStatus status)
        {
            status.OnEnteringDriftZone.Subscribe((t, c, r) => Entered.Add((t, c, r)));
            status.OnExitingDriftZone.Subscribe(() => Exited++);
        }
    }

    /// <summary>
    /// Builds a start marker with the zone camera that links the camera point to the cone data. The
    /// camera is what makes the marker announce itself: a bare StartDriftZone marker opens a zone
    /// without raising the entry event.
    /// </summary>
    private static GameObject ZoneStart(GameHost host, float fraction, int cones, bool turnRight)
    {
        var start = RaceRig.Marker(host, "StartDriftZone", fraction);
        var holder = start.AddComponent<ConesInfoHolder>();
        holder.totalCones = cones;
        holder.turnRight = turnRight;
        var zoneCam = start.AddComponent<DriftZoneCam>();
        zoneCam.camPoint = host.CreateObject("CamPoint", start.Transform).Transform;
        zoneCam.conesInfoHolder = holder;
        return start;
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void A_zone_gives_its_cones_and_bend_side_and_leaving_it_resets_the_turn(bool turnRight, int turn)
    {
        // Assigned inside the callback, because the marker can only be made once the rig supplies
        // its host.
        GameObject? start = null;
        using var rig = new RaceRig(dress: host =>
        {
            start = ZoneStart(host, 0.1f, 7, turnRight);
            RaceRig.Marker(host, "EndDriftZone", 0.15f);
        }).Started();
        var events = new Events(rig.PlayerStatus);
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        var entered = Assert.Single(events.Entered);
        Assert.Same(start!.GetComponent<DriftZoneCam>()!.camPoint, entered.Point);
        Assert.Equal(7, entered.Cones);
        Assert.Equal(turnRight, entered.Right);
        // A right bend is stored as -1 and a left one as 1; 0 means no turn and returns when the
        // zone ends.
        Assert.Equal(turn, rig.PlayerBody.actualTurnDirection);
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        Assert.Equal(1, events.Exited);
        Assert.Equal(0, rig.PlayerBody.actualTurnDirection);
    }

    [Fact]
    public void A_second_start_marker_inside_a_zone_fires_nothing()
    {
        using var rig = new RaceRig(dress: host =>
        {
            ZoneStart(host, 0.1f, 3, true);
            // At 0.12 the car is still inside the zone opened at 0.1, so the 3 cones reported
            // below can only come from the first marker.
            ZoneStart(host, 0.12f, 5, false);
            RaceRig.Marker(host, "EndDriftZone", 0.15f);
        }).Started();
        var events = new Events(rig.PlayerStatus);
        Assert.True(rig.RunUntilFraction(0.16f));
        Assert.Single(events.Entered);
        Assert.Equal(3, events.Entered[0].Cones);
        Assert.Equal(1, events.Exited);
    }

    [Fact]
    public void A_start_marker_without_a_zone_camera_opens_a_zone_silently_and_its_end_still_fires()
    {
        using var rig = new RaceRig(dress: host =>
        {
            RaceRig.Marker(host, "StartDriftZone", 0.1f);
            RaceRig.Marker(host, "EndDriftZone", 0.15f);
            RaceRig.Marker(host, "EndDriftZone", 0.2f);
        }).Started();
        var events = new Events(rig.PlayerStatus);
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        Assert.Empty(events.Entered);
        Assert.Equal(0, rig.PlayerBody.actualTurnDirection);
        Assert.True(rig.RunUntilFraction(0.21f));
        // The second end marker meets the car outside a zone.
        Assert.Equal(1, events.Exited);
    }

    [Fact]
    public void Crossing_the_finish_switches_the_drift_map_camera_off_and_finishes_the_player()
    {
        GameObject? mapCam = null;
        using var rig = new RaceRig(dress: host =>
        {
            RaceRig.Marker(host, "FinishPoint", 0.1f);
            mapCam = host.CreateObject("DriftMapCam");
        });
        rig.Director.driftMapCam = mapCam!.Transform;
        rig.Started();
        // Switched on after the start, so that finding it off later is the work of the run up to
        // the finish.
        mapCam.SetActive(true);
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.trackFinished));
        Assert.False(mapCam.ActiveSelf);
    }
}
