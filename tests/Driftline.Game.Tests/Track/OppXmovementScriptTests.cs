/*
 * Checks the sideways steering of opponents, measured as the local X of each body root. Lateral
 * puts the movement script on a root and links it to the player and the opponent, then StartRace
 * fills the ranking list and lets the script run. From there a test places the player's car, steps
 * frames and compares the offset. The route objects do not move, so a changed offset comes from
 * the script alone.
 */
using System.Numerics;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Track;

/// <summary>
/// Opponents' body roots moved sideways under their route objects, which stand still facing +Z; the
/// player's car is placed by hand.
/// </summary>
public sealed class OppXmovementScriptTests
{
    private readonly RaceStub stub = new();

    /// <summary>
    /// The start offset is set before the script is added, and the start Z is the one the root must
    /// keep later.
    /// </summary>
    private OppXmovementScript Lateral(OppCar opp, float startX, float startZ = 0f)
    {
        var root = opp.carBody.carMainParent!;
        root.Transform.LocalPosition = new Vector3(startX, 0, startZ);
        var lateral = root.AddComponent<OppXmovementScript>();
        lateral.playerCar = stub.Player;
        lateral.oppCar = opp;
        return lateral;
    }

    /// <summary>The ranking list the avoidance reads is filled half a second after the start.</summary>
    private void StartRace()
    {
        stub.Host.CreateObject("Ranking").AddComponent<RankingManager>();
        stub.Runner.RunFor(0.6f);
        // Set by hand because the disabled race core does not advance the player's progress.
        stub.Player.pathPercentage = 0.1f;
    }

    private static float X(OppCar opp) => opp.carBody.carMainParent!.Transform.LocalPosition.X;

    [Fact]
    public void Alone_and_far_from_the_player_it_settles_on_the_centre_line_at_its_start_z()
    {
        var opp = stub.AddOpponent("Opp", Vector3.Zero);
        Lateral(opp, 3f, startZ: 0.5f);
        stub.Player.car.Transform.Position = new Vector3(0, 0, -40);
        StartRace();
        stub.Runner.RunFor(8f);
        var local = opp.carBody.carMainParent!.Transform.LocalPosition;
        Assert.Equal(0f, local.X, 1);
        Assert.Equal(0.5f, local.Z, 4);
    }

    [Theory]
    [InlineData(2f, 4.5f)]
    [InlineData(-2f, -4.5f)]
    public void With_the_player_5_away_it_swings_out_to_its_own_side(float startX, float expectedX)
    {
        var opp = stub.AddOpponent("Opp", Vector3.Zero);
        Lateral(opp, startX);
        var root = opp.carBody.carMainParent!.Transform;
        StartRace();
        for (int frame = 0; frame < 300; frame++)
        {
            // Re-placed every frame from the opponent's current position, so the distance stays
            // exactly 5 while the opponent swings out. The opponent's starting side decides the
            // sign of the result.
            stub.Player.carBody.carMainParent!.Transform.Position = root.Position - new Vector3(0, 0, 5);
            stub.Runner.Step();
        }
        Assert.Equal(expectedX, X(opp), 2);
    }

    [Fact]
    public void Two_opponents_a_unit_apart_push_each_other_out()
    {
        var left = stub.AddOpponent("Left", Vector3.Zero);
        var right = stub.AddOpponent("Right", Vector3.Zero);
        Lateral(left, 0.5f);
        Lateral(right, 1.5f);
        // Far enough away that the two opponents' push on each other decides where they settle.
        stub.Player.car.Transform.Position = new Vector3(0, 0, -100);
        StartRace();
        stub.Runner.Step();
        // Both aim for the same side: alone they would step to about 1.97 and 2.96.
        Assert.True(X(left) < 0.5f, "left one pushed left");
        // Alone it would reach about 2.96 in this step, so anything above 3.5 has to include the
        // push from its neighbour.
        Assert.True(X(right) > 3.5f, "right one pushed further right");
        // With the player far the lane term fades; each settles where its push 6 / d equals its offset,
        // so x = 6 / 2x: at about ±1.73, 3.46 apart.
        stub.Runner.RunFor(12f);
        Assert.InRange(X(left), -1.8f, -1.6f);
        Assert.InRange(X(right), 1.6f, 1.8f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void It_stays_within_its_lane_as_the_player_passes_and_a_zone_comes_up(float startX)
    {
        var opp = stub.AddOpponent("Opp", Vector3.Zero);
        Lateral(opp, startX);
        StartRace();
        float widest = 0f;
        for (int frame = 0; frame < 360; frame++)
        {
            // The player runs from z = -40 to 49.75 and is level with the opponent at frame 160.
            // The zone flag is up from frame 121 to 239, so both influences act at the same time.
            stub.Player.car.Transform.Position = new Vector3(0, 0, -40f + frame * 0.25f);
            opp.lookAtTargetTrigger.isNearDriftZone = frame is > 120 and < 240;
            stub.Runner.Step();
            widest = MathF.Max(widest, MathF.Abs(X(opp)));
        }
        // The lower bound proves that the opponent was really driven towards its edge; the upper
        // one is the limit of 7 plus a little for rounding.
        Assert.InRange(widest, 6f, 7.001f);
    }

    [Fact]
    public void At_time_scale_0_the_root_holds_still()
    {
        var opp = stub.AddOpponent("Opp", Vector3.Zero);
        Lateral(opp, 2f);
        stub.Player.car.Transform.Position = new Vector3(0, 0, -5);
        StartRace();
        stub.Runner.Step(10);
        float x = X(opp);
        stub.Host.Clock.TimeScale = 0f;
        stub.Runner.Step(30);
        // Compared without tolerance: at time scale 0 even a tiny drift over the 30 frames would
        // fail.
        Assert.Equal(x, X(opp));
    }

    /// <summary>
    /// Facing +Z, right is +X and gives 1, left gives -1. A sideways part of 0.01 falls inside the
    /// dead band and counts as straight ahead, 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.01f, 1f, 0f)]
    public void AngleDir_tells_right_from_left_with_a_dead_band(float dirX, float dirZ, float expected)
    {
        Assert.Equal(expected, OppLateralMovement.AngleDir(Vector3.UnitZ, new Vector3(dirX, 0, dirZ), Vector3.UnitY));
    }
}
