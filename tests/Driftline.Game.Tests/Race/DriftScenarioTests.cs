/*
 * Drives a car along a 600 m test track and checks how the race judges a touch on the pad against
 * a drift zone: perfect, incomplete, missed, too early or held too long. Each test builds its own
 * started rig, runs frames until the car reaches a chosen place, works the pad or leaves it alone,
 * then reads pop-up counts, score, crash state and requested screens. Frames pass only when a test
 * asks the rig to run, so the order of the calls is the scenario.
 */
using Driftline.Game.Race;
using Driftline.Game.Ui;
using Small = Driftline.Game.Ui.UiManager.SmallPopUpMessages;
using Large = Driftline.Game.Ui.UiManager.LargePopUpMessages;

namespace Driftline.Game.Tests.Race;

/// <summary>Whole drift zones on the test track: the pad pressed and released at chosen moments.</summary>
public class DriftScenarioTests
{
    /// <summary>A zone of three cones from 90 to 150 m; <paramref name="conesOnTheLine"/> of them stand where the car drifts by, the rest aside.</summary>
    private static RaceRig ZoneRig(int opponents = 0, int conesOnTheLine = 0)
    {
        var rig = new RaceRig(zones: [new RaceRig.Zone(0.15f, 0.25f, Cones: 3)], opponents: opponents);
        // The zone's count of 3 and the cones on the road are set separately, so this loop must
        // place as many as the zone expects. With conesOnTheLine at 2, the cones at 100 and 110 m
        // stand at offset 0 and the one at 120 m stands 20 to the side.
        for (int i = 0; i < 3; i++) rig.Cone(100f + i * 10f, i < conesOnTheLine ? 0f : 20f);
        return rig.Started();
    }

    /// <summary>
    /// The wait ends on the first frame that reports the car in the zone, so the press counts as a
    /// perfect entry and not as an early touch.
    /// </summary>
    private static void PressAtZoneEntry(RaceRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        rig.Pad.touchPadDown();
    }

    [Fact]
    public void Every_cone_hit_gives_a_perfect_drift()
    {
        using var rig = ZoneRig(conesOnTheLine: 3);
        PressAtZoneEntry(rig);
        rig.Runner.RunFor(1f);
        Assert.True(rig.Race.playerDrifting);
        Assert.True(rig.PlayerBody.rearLeft_driftParticles!.ActiveSelf);
        Assert.InRange(rig.Score.currentDriftScore, 8f, 11f);
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        // One more frame passes outside the zone with the pad still down, and the release then
        // comes well within the half second allowed past the zone's end.
        rig.Runner.Step();
        rig.Pad.touchPadUp();
        rig.Runner.RunFor(0.5f);

        Assert.Equal(1, rig.Count(Small.perfectEntry));
        Assert.Equal(1, rig.Count(Large.perfectDrift));
        Assert.Equal(0, rig.Count(Small.incompleteDrift));
        Assert.Equal(0, rig.Race.countHitCones);
        Assert.Equal(0f, rig.Score.currentDriftScore);
        Assert.True(rig.Director.perfectBlast!.ActiveSelf);
        Assert.False(rig.PlayerBody.crashed);
        Assert.False(rig.Race.playerDrifting);
    }

    [Fact]
    public void One_cone_missed_is_no_perfect_drift()
    {
        using var rig = ZoneRig(conesOnTheLine: 2);
        PressAtZoneEntry(rig);
        // Past the last cone, still in the zone: the two on the line are down, the third stands.
        Assert.True(rig.RunUntil(() => rig.Player.car.Transform.Position.Z > 130f));
        // The hit count is read before the zone ends, because it is back at zero once a perfect
        // drift is settled.
        Assert.True(rig.PlayerStatus.IsInDriftZone);
        Assert.Equal(2, rig.Race.countHitCones);
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        rig.Runner.Step();
        rig.Pad.touchPadUp();
        rig.Runner.RunFor(0.5f);
        // Two cones of three earn neither message: holding to the zone's end avoids the incomplete
        // drift, and the standing cone rules out the perfect one.
        Assert.Equal(0, rig.Count(Large.perfectDrift));
        Assert.Equal(0, rig.Count(Small.incompleteDrift));
        Assert.False(rig.PlayerBody.crashed);
    }

    [Fact]
    public void Release_inside_the_zone_is_an_incomplete_drift()
    {
        using var rig = ZoneRig();
        PressAtZoneEntry(rig);
        rig.Runner.RunFor(1f);
        var pivot = rig.PlayerBody.carModel_DriftPivot!.Transform;
        // Euler angles read back from 0 to 360, so a swing of 35 degrees to the negative side
        // shows as 325.
        Assert.InRange(pivot.LocalEulerAngles.Y, 300f, 340f);
        rig.Pad.touchPadUp();
        rig.Runner.Step();

        Assert.Equal(1, rig.Count(Small.incompleteDrift));
        Assert.False(rig.Race.playerDrifting);
        Assert.Equal(0f, rig.Score.currentDriftScore);
        Assert.True(rig.Director.incompleteDriftEff!.ActiveSelf);
        // The car straightens out while the pad stays released.
        rig.Runner.RunFor(0.8f);
        Assert.True(pivot.LocalEulerAngles.Y is < 0.5f or > 359.5f, "yaw " + pivot.LocalEulerAngles.Y);
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        rig.Runner.RunFor(1f);
        // Leaving the zone adds neither a second incomplete drift nor a miss: the broken-off drift
        // has already settled this zone.
        Assert.Equal(1, rig.Count(Small.incompleteDrift));
        Assert.Equal(0, rig.Count(Small.driftMiss));
        Assert.False(rig.PlayerBody.crashed);
    }

    [Fact]
    public void A_zone_passed_without_a_touch_is_a_miss_that_speeds_up_every_opponent()
    {
        // An early zone: the speeds are compared before the pacing starts, five seconds after set-up.
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.05f, 0.12f, Cones: 3)], opponents: 2).Started();
        var opponents = rig.Race.oppCars;
        float[] before = SpeedRatios(rig);
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        rig.Runner.Step();
        Assert.Equal(1, rig.Count(Small.driftMiss));
        Assert.Equal(2 * 0.15f, rig.Race.driftMissFactor, 5);
        float[] after = SpeedRatios(rig);
        // The ratio is opponent speed over player speed, so 0.3 more opponent speed raises it by
        // 0.3 / carSpeed: 0.03 for a player at 10.
        for (int i = 0; i < opponents.Length; i++)
            Assert.Equal(before[i] + 0.3f / rig.Player.carSpeed, after[i], 3);
        rig.Runner.RunFor(1f);
        Assert.Equal(1, rig.Count(Small.driftMiss));
    }

    /// <summary>Each opponent's route gain over the player's in the same frames: its speed over the player's.</summary>
    private static float[] SpeedRatios(RaceRig rig)
    {
        var opponents = rig.Race.oppCars;
        float player = rig.Player.pathPercentage;
        var start = new float[opponents.Length];
        for (int i = 0; i < opponents.Length; i++) start[i] = opponents[i].pathPercentage;
        rig.Runner.RunFor(0.5f);
        float playerGain = rig.Player.pathPercentage - player;
        // The array is reused for the result: each starting fraction gives way to the gain since
        // then, divided by the player's gain. The player must be moving, or the divisor would be
        // zero.
        for (int i = 0; i < opponents.Length; i++) start[i] = (opponents[i].pathPercentage - start[i]) / playerGain;
        return start;
    }

    [Fact]
    public void Touch_held_half_a_second_too_early_crashes_straight_and_opens_the_early_drift_screen()
    {
        // The touch comes at 60 m and the zone starts at 180 m, so the hold limit runs out long
        // before the car gets there.
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.3f, 0.4f)]).Started();
        Assert.True(rig.RunUntilFraction(0.1f));
        rig.Pad.touchPadDown();
        // The reads at 0.45 s and 0.55 s bracket the half-second limit with a few frames to spare
        // on either side.
        rig.Runner.RunFor(0.45f);
        Assert.False(rig.PlayerBody.crashed);
        rig.Runner.RunFor(0.1f);
        Assert.True(rig.PlayerBody.crashed);
        Assert.Equal(1, rig.Count(Large.driftedTooSoon));
        // The message pops up with the crash, but the game-over request follows only later, within
        // the next 3.5 s.
        Assert.Equal(0, rig.GameOverRequests(0));
        rig.Runner.RunFor(3.5f);
        Assert.Equal(1, rig.GameOverRequests(0));
        Assert.Equal(RaceResultKind.Crashed, rig.Ui.requestedResult);
        Assert.Equal(1f, rig.Runner.Host.Clock.TimeScale);
    }

    [Fact]
    public void Touch_held_half_a_second_past_the_zone_crashes_mid_drift_and_opens_the_prolonged_drift_screen()
    {
        using var rig = ZoneRig();
        PressAtZoneEntry(rig);
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        // This limit counts from the zone's end, not from the press: by now the pad has been down
        // for the whole zone.
        rig.Runner.RunFor(0.45f);
        Assert.False(rig.PlayerBody.crashed);
        rig.Runner.RunFor(0.1f);
        Assert.True(rig.PlayerBody.crashed);
        Assert.Equal(1, rig.Count(Large.driftedTooLong));
        Assert.Equal(0f, rig.Score.currentDriftScore);
        rig.Runner.RunFor(3.5f);
        Assert.Equal(1, rig.GameOverRequests(1));
        Assert.Equal(0, rig.GameOverRequests(0));
        // The body root tumbles away from the route.
        Assert.Null(rig.PlayerBody.carMainParent!.Transform.Parent);
    }

    [Fact]
    public void A_crashed_player_slides_on_until_the_speed_has_decayed()
    {
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.3f, 0.4f)]).Started();
        Assert.True(rig.RunUntilFraction(0.1f));
        rig.Pad.touchPadDown();
        Assert.True(rig.RunUntil(() => rig.PlayerBody.crashed, 2f));
        float atCrash = rig.Player.pathPercentage;
        // 2 per second of scaled time; the tumble's slow motion stretches that.
        rig.Runner.RunFor(8f);
        Assert.True(rig.Player.carSpeed <= 0.05f);
        float stopped = rig.Player.pathPercentage;
        Assert.True(stopped > atCrash + 0.01f);
        rig.Runner.RunFor(1f);
        // Compared without a tolerance: a remaining speed of up to 0.05 must no longer move the
        // car along the route at all.
        Assert.Equal(stopped, rig.Player.pathPercentage);
    }
}
