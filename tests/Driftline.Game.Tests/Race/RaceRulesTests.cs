/*
 * Checks single rules of the race core against worked numbers: the side of a crash, opponent
 * checkpoints, set-up of the car records, the end of a race without opponents and the height of
 * the start point. The first two call static helpers directly and need no running scene. The
 * others build a RaceRig and step it; the first step runs set-up, so start points, speeds and
 * checkpoints are read only after it.
 */
using Driftline.Engine.Core;
using Driftline.Game.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Race;

public class RaceRulesTests
{
    /// <summary>
    /// Small turns either way, such as 4 and 357, count as no side. The sign does not change at 180
    /// degrees: 295 still gives 1, while 302 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(4f, 0)]
    [InlineData(50f, 1)]
    [InlineData(295f, 1)]
    [InlineData(302f, -1)]
    [InlineData(310f, -1)]
    [InlineData(357f, 0)]
    public void Drift_side_of_a_crash_reads_the_drift_pivot_yaw(float yaw, int side)
    {
        var host = new GameHost();
        var body = host.CreateObject("Car").AddComponent<CarBodyScript>();
        body.carModel_DriftPivot = host.CreateObject("DriftPivot", body.Transform);
        body.carModel_DriftPivot.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, yaw, 0);
        Assert.Equal(side, CarCrashes.DriftSideOf(body));
    }

    /// <summary>
    /// The rows all fit round(100 × finish × (slot + 1) / count) / 100, less 0.025 + 0.0005 ×
    /// count. Slot 2 of 3 with the finish at 0.75 gives 0.75 - 0.0265 = 0.7235.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.75f, 0.7245f)]
    [InlineData(0, 3, 0.75f, 0.2235f)]
    [InlineData(2, 3, 0.75f, 0.7235f)]
    [InlineData(0, 2, 0.75f, 0.354f)] // 37.5 rounds to the even 38
    [InlineData(0, 4, 0.5f, 0.093f)] // 12.5 rounds to the even 12
    [InlineData(2, 4, 0.75f, 0.533f)] // 56.25 rounds to 56
    public void Pacing_checkpoints_share_the_route_up_to_the_finish(int slot, int count, float finish, float expected)
    {
        Assert.Equal(expected, OpponentPacing.CheckpointOf(slot, count, finish), 5);
    }

    [Fact]
    public void Set_up_places_every_record_and_paces_opponents_from_the_player_speed()
    {
        using var rig = new RaceRig(playerSpeed: 10f, opponents: 3);
        rig.Runner.Step();
        var race = rig.Race;
        var speeds = new List<float>();
        var checkpoints = new List<float>();
        foreach (var opp in race.oppCars)
        {
            // The rig gives each opponent an initialPathPercentage of 0.5, which becomes the route
            // fraction 0.5 / 100 = 0.005.
            Assert.Equal(0.005f, opp.pathPercentage, 6);
            Assert.NotNull(opp.carPos);
            Assert.Equal(opp.car.Name + " lookTarget", opp.lookAtTarget.GameObject.Name);
            Assert.Equal(0f, opp.rankCard.Color.A);
            speeds.Add(opp.carSpeed);
            checkpoints.Add(opp.targetPathPercentage);
            Assert.Equal(race.oppCars.ToList().IndexOf(opp) + 1, opp.targetPosition);
        }
        // Opponent i drives at 0.85 × (player speed + 1 + i), here 9.35, 10.2 and 11.05. The
        // checkpoints are 0.25, 0.5 and 0.75, each less 0.0265 for a field of three.
        Assert.Equal([0.85f * 11, 0.85f * 12, 0.85f * 13], speeds);
        Assert.Equal([0.2235f, 0.4735f, 0.7235f], checkpoints.Select(c => MathF.Round(c, 4)));
        Assert.Equal("Player lookTarget", race.playerCar.lookAtTarget.GameObject.Name);
        Assert.Equal(0.0001f, race.playerCar.pathPercentage, 7);
        Assert.Equal(1, rig.LogCount("*************************************LaunchAdInterstitial "));
        // The marker template is gone a second later.
        Assert.NotNull(rig.Runner.Host.Find("lookAtOrg"));
        rig.Runner.RunFor(1.1f);
        Assert.Null(rig.Runner.Host.Find("lookAtOrg"));
    }

    [Fact]
    public void Without_opponents_the_race_ends_two_and_a_half_seconds_after_the_player_finishes()
    {
        using var rig = new RaceRig(dress: host => RaceRig.Marker(host, "FinishPoint", 0.1f)).Started();
        // The ranking board would rank the lone car first, which is also last.
        rig.Player.carRank = 1;
        rig.Player.rankCard.Text = "1";
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.trackFinished));
        rig.Runner.Step(3);
        Assert.Equal(Driftline.Game.Ui.RaceResultKind.Finished, rig.Ui.requestedResult);
        Assert.True(rig.Ui.requestedWin);
        Assert.True(rig.Race.isLevelComplete);
        // Three frames and 2.3 s make about 2.35 s since the finish, just short of the 2.5 s
        // delay; the next 0.4 s passes it.
        rig.Runner.RunFor(2.3f);
        Assert.True(rig.Race.race);
        rig.Runner.RunFor(0.4f);
        Assert.False(rig.Race.race);
        float stopped = rig.Player.pathPercentage;
        rig.Runner.RunFor(0.5f);
        Assert.Equal(stopped, rig.Player.pathPercentage);
        Assert.Equal(1, rig.LogCount("level complete"));
    }

    [Fact]
    public void A_start_without_ground_within_ten_units_is_the_route_point_itself()
    {
        using var grounded = new RaceRig();
        grounded.Runner.Step();
        // The rig's ground slabs are one unit thick and centred at -0.5, so their top is at height
        // 0, half a unit below the route.
        Assert.Equal(0f, grounded.Player.startPoint.Y, 3);
        // The gap leaves z 0 to 30 without ground, which is where the player starts, so the height
        // stays that of the route.
        using var open = new RaceRig(gaps: [new RaceRig.Gap(0f, 0.05f)]);
        open.Runner.Step();
        Assert.Equal(RaceRig.RouteHeight, open.Player.startPoint.Y, 3);
    }
}
