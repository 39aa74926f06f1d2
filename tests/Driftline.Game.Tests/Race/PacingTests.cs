using System.Numerics;
using Driftline.Game.Race;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Race;

/// <summary>
/// The opponents' pacing on the test track: roles handed on as each chaser reaches its checkpoint, one
/// pacing pass against the rules' figures, the release at the start, and the drift look in the zones.
/// </summary>
public class PacingTests
{
    private const float FrameDt = 1f / 60f;

    private static string Roles(TweenController race) =>
        string.Join(",", race.oppCars.Select(o => o.targetPosition.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(1, "1", "0")]
    [InlineData(2, "1,2", "0,1", "0,0")]
    [InlineData(3, "1,2,3", "0,1,2", "0,0,1", "0,0,0")]
    public void Roles_pass_from_slot_to_slot_as_each_chaser_reaches_its_checkpoint(int opponents, params string[] stages)
    {
        using var rig = new RaceRig(opponents: opponents).Started();
        var race = rig.Race;
        Assert.Equal(stages[0], Roles(race));
        for (int k = 0; k < opponents; k++)
        {
            var chaser = race.oppCars[k];
            Assert.True(rig.RunUntil(() => chaser.targetPosition == 0, 40f), $"chaser {k} never reached its checkpoint");
            Assert.Equal(stages[k + 1], Roles(race));
            Assert.InRange(chaser.pathPercentage, chaser.targetPathPercentage * 0.9975f, chaser.targetPathPercentage + 0.01f);
            // Done: just below the player's base speed; the slot after next starts shadowing at it.
            Assert.Equal(9.5f, chaser.carSpeed, 2);
            if (k + 2 < opponents) Assert.Equal(10f, race.oppCars[k + 2].carSpeed, 1);

            // Pacing rests for a second, then the done car trails towards the player's speed.
            float doneSpeed = chaser.carSpeed;
            rig.Runner.RunFor(0.9f);
            Assert.Equal(doneSpeed, chaser.carSpeed);
            rig.Runner.RunFor(0.3f);
            Assert.InRange(chaser.carSpeed, doneSpeed + 1e-4f, 9.8f);
        }
    }

    [Fact]
    public void A_shadow_promoted_to_chaser_is_paced_as_chaser_in_the_same_pass()
    {
        using var rig = new RaceRig(opponents: 2);
        rig.Runner.Step();
        var race = rig.Race;
        var (first, second) = (race.oppCars[0], race.oppCars[1]);
        first.pathPercentage = first.targetPathPercentage;
        PlaceOnRoute(second, second.targetPathPercentage * 0.5f);
        PlaceOnRoute(race.playerCar, second.pathPercentage, 5f);

        race.adjustOppSpeed();

        Assert.Equal(0f, first.targetPosition);
        Assert.Equal(1f, second.targetPosition);
        // Chaser half way, player 5 away: towards -0.1 x 5 at rate 6; the shadow's rule would barely move it.
        Assert.Equal(-0.5f * 6f * FrameDt, second.playerDiffFactor, 5);
    }

    /// <summary>
    /// One pass for a lone chaser (checkpoint 0.7245, 434.7 m down the track), from a speed of 5 and a
    /// checkpoint offset of 0.1: <paramref name="rem"/> is the share of the way still to go.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 5f, 10f, 0f, 0.1f, 5f)] // too early: nothing eases, the far offset is kept
    [InlineData(0.5f, 12f, 10f, -0.16f, 0.1f, 5.4345f)] // p = -0.2 x 12, k 4, c 5
    [InlineData(0.5f, 20f, 10f, -0.2f, 0.1f, 5.43083f)] // distance clamped to 15
    [InlineData(0.5f, 5f, 10f, -0.05f, 0.1f, 5.16167f)] // within 7: p = -0.1 x 5, k 6, c 1.5
    [InlineData(0.2f, 20f, 10f, -0.13333f, 0.1f, 5.65939f)] // last third: clamped to 10, k 4, c 7.5
    [InlineData(0.2f, 5f, 10f, -0.08667f, 0.1f, 5.66584f)] // beyond 4 the distance counts at least 6.5
    [InlineData(0.2f, 3f, 10f, -0.03f, 0.1f, 5.47888f)] // within 4: p = -0.1 x 3, k 6, c 5.1
    [InlineData(0.08f, 3f, 10f, -0.03f, 0.10325f, 5.4883f)] // 35 m from the checkpoint: offset towards a quarter of the progress
    [InlineData(0.03f, 3f, 10f, -0.03f, 0.12175f, 5.49048f)] // 13 m: offset towards the progress
    [InlineData(0.2f, 3f, 0.5f, -0.03f, 0.1f, 4.60667f)] // a slow player: the target speed floors at 1
    public void A_chaser_eases_its_offsets_and_speed_by_its_phase_and_distance(
        float rem, float playerDistance, float playerSpeed, float expectedPlayerDiff, float expectedTargetDiff, float expectedSpeed)
    {
        using var rig = new RaceRig(opponents: 1);
        rig.Runner.Step();
        var race = rig.Race;
        var chaser = race.oppCars[0];
        Assert.Equal(FrameDt, rig.Runner.Host.Clock.FrameDeltaTime, 6);
        PlaceOnRoute(chaser, chaser.targetPathPercentage * (1f - rem));
        PlaceOnRoute(race.playerCar, chaser.pathPercentage, playerDistance);
        race.playerCar.carSpeed = playerSpeed;
        chaser.carSpeed = 5f;
        chaser.targetPathDiffFactor = 0.1f;

        race.adjustOppSpeed();

        Assert.Equal(1f, chaser.targetPosition);
        Assert.Equal(expectedPlayerDiff, chaser.playerDiffFactor, 1e-4f);
        Assert.Equal(expectedTargetDiff, chaser.targetPathDiffFactor, 1e-4f);
        Assert.Equal(expectedSpeed, chaser.carSpeed, 1e-4f);
    }

    /// <summary>
    /// One pass for the middle of three opponents (checkpoint 0.4735) given a role, <paramref name="gap"/>
    /// ahead of a player at speed 10, from a speed of 5, a checkpoint offset of 0.1 and a missed-zone extra of 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0.1f, 0.01f, -0.000333f, 0.1f, 5.04937f)] // shadow well ahead: towards -gap at 2
    [InlineData(2, 0.1f, -0.02f, 0.003333f, 0.1f, 5.0494f)] // shadow behind: towards -5 gap at 2
    [InlineData(2, 0.1f, 0.003f, -0.00045f, 0.1f, 5.04937f)] // shadow just ahead: towards -3 gap at 3
    [InlineData(2, 0.4f, 0.01f, -0.000333f, 0.103191f, 5.04935f)] // last fifth to the checkpoint: offset towards the progress
    [InlineData(3, 0.1f, 0.01f, -0.0015f, 0.1f, 5.04103f)] // a follower counts 0.01 as just ahead; no missed-zone extra
    [InlineData(3, 0.1f, 0.08f, -0.005333f, 0.1f, 5.041f)] // follower well ahead: towards -gap at 4
    [InlineData(3, 0.1f, -0.02f, 0.006667f, 0.1f, 5.0411f)] // follower behind: towards -5 gap at 4
    [InlineData(4, 0.4f, 0.01f, -0.0015f, 0.103191f, 5.04101f)] // any role above 2 follows
    [InlineData(0, 0.1f, 0.01f, 0f, 0.1f, 5.04f)] // done: towards the player's speed - 0.2 at 0.5
    public void Shadow_follower_and_done_ease_by_their_gap_to_the_player(
        int role, float playerFraction, float gap, float expectedPlayerDiff, float expectedTargetDiff, float expectedSpeed)
    {
        using var rig = new RaceRig(opponents: 3);
        rig.Runner.Step();
        var race = rig.Race;
        Assert.Equal(FrameDt, rig.Runner.Host.Clock.FrameDeltaTime, 6);
        race.oppCars[0].targetPosition = 0;
        race.oppCars[2].targetPosition = 0;
        var opp = race.oppCars[1];
        opp.targetPosition = role;
        race.playerCar.pathPercentage = playerFraction;
        opp.pathPercentage = playerFraction + gap;
        opp.carSpeed = 5f;
        opp.targetPathDiffFactor = 0.1f;
        race.driftMissFactor = 1f;

        race.adjustOppSpeed();

        Assert.Equal(role, opp.targetPosition);
        Assert.Equal(expectedPlayerDiff, opp.playerDiffFactor, 1e-6f);
        Assert.Equal(expectedTargetDiff, opp.targetPathDiffFactor, 1e-6f);
        Assert.Equal(expectedSpeed, opp.carSpeed, 2e-5f);
    }

    [Fact]
    public void Pacing_starts_five_seconds_after_set_up()
    {
        using var rig = new RaceRig(opponents: 1).Started();
        var opp = rig.Race.oppCars[0];
        rig.Runner.RunFor(3.6f);
        Assert.Equal(0.85f * 11f, opp.carSpeed, 5);
        rig.Runner.RunFor(0.4f);
        Assert.NotEqual(0.85f * 11f, opp.carSpeed, 3);
    }

    [Fact]
    public void The_camera_settling_releases_the_opponents_at_full_speed_and_smooths_their_lanes_two_seconds_later()
    {
        using var rig = new RaceRig(opponents: 3);
        using var scope = rig.Enter();
        rig.Runner.Step();
        rig.Director.resetToNormalCam();
        rig.Runner.RunFor(1.6f);
        Assert.Equal([0.85f * 11f, 0.85f * 12f, 0.85f * 13f], rig.Race.oppCars.Select(o => o.carSpeed));
        rig.Runner.RunFor(0.3f);
        Assert.Equal([11f, 12f, 13f], rig.Race.oppCars.Select(o => o.carSpeed));
        rig.Runner.RunFor(1.7f);
        Assert.False(OppXmovementScript.lerpXValue);
        rig.Runner.RunFor(0.4f);
        Assert.True(OppXmovementScript.lerpXValue);
    }

    [Theory]
    [InlineData(true, 325f)]
    [InlineData(false, 35f)]
    public void Opponents_drift_through_a_zone_by_themselves(bool turnsRight, float driftYaw)
    {
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.1f, 0.25f, TurnRight: turnsRight)], opponents: 2).Started();
        foreach (var opp in rig.Race.oppCars)
        {
            var pivot = opp.carBody.carModel_DriftPivot!.Transform;
            Assert.True(rig.RunUntil(() => opp.carPos.IsInDriftZone));
            rig.Runner.RunFor(0.6f);
            Assert.True(opp.carPos.IsInDriftZone);
            Assert.Equal(driftYaw, pivot.LocalEulerAngles.Y, 1);
            Assert.True(opp.carBody.rearLeft_driftParticles!.ActiveSelf);

            Assert.True(rig.RunUntil(() => !opp.carPos.IsInDriftZone));
            rig.Runner.RunFor(0.8f);
            Assert.InRange(Yaw(pivot.LocalEulerAngles.Y), -0.5f, 0.5f);
            Assert.False(opp.carBody.rearLeft_driftParticles!.ActiveSelf);
        }
        // Nobody touched the pad: the player did not drift.
        Assert.False(rig.Race.playerDrifting);
    }

    private static float Yaw(float readBack) => readBack > 180f ? readBack - 360f : readBack;

    /// <summary>Puts a car at a route fraction of the straight test track, optionally beside it.</summary>
    private static void PlaceOnRoute(TweenCar car, float fraction, float sideways = 0f)
    {
        car.pathPercentage = fraction;
        car.car.Transform.Position = new Vector3(sideways, RaceRig.RouteHeight, fraction * RaceRig.Length);
    }
}
