/*
 * Checks the car body's wheels, smoke, skid trails and front pitch on a car from the game's
 * builder. The Car helper builds the scene and runs one frame, because set-up stores the pivot
 * rest positions and creates the smoke copies the tests read. After that the tests set fields such
 * as isDrifting by hand and call the body's methods directly. Only the pitch test needs further
 * frames, since the pivot turns gradually.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

public class CarBodyScriptTests
{
    /// <summary>
    /// Returns the runner as well, since tests need its clock and frames. The body is assigned
    /// inside the scene callback, which has run by the time BuildScene returns.
    /// </summary>
    private static (HeadlessRunner Runner, CarBodyScript Body) Car()
    {
        var runner = new HeadlessRunner(seed: 2);
        CarBodyScript? body = null;
        runner.BuildScene("CarBody", _ =>
        {
            var smoke = runner.Host.CreateObject("Smoke");
            // An offset other than zero lets the set-up test see that the smoke copies keep the
            // template's local position under their new parents.
            smoke.Transform.LocalPosition = new Vector3(0, 0.2f, -0.3f);
            smoke.SetActive(false);
            body = CarRigBuilder.Build(runner.Host, "Car", Engine.Rendering.Color.Red, isPlayer: true, smoke).Body;
        });
        runner.Step();
        return (runner, body!);
    }

    private static float WheelAngle(GameObject wheel) => wheel.Transform.LocalEulerAngles.X;

    [Fact]
    public void Set_up_stores_rest_positions_makes_hidden_smoke_and_switches_wheel_colliders_off()
    {
        var (_, body) = Car();
        Assert.Equal(body.pivot_RearLeft!.LocalPosition, body.pivot_RearLeft_LocalPos);
        Assert.Equal(body.pivot_FrontRight!.LocalPosition, body.pivot_FrontRight_LocalPos);
        Assert.Same(body.pivot_RearLeft, body.rearLeft_driftParticles!.Transform.Parent);
        Assert.Same(body.pivot_RearRight, body.rearRight_driftParticles!.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.2f, -0.3f), body.rearLeft_driftParticles.Transform.LocalPosition);
        Assert.False(body.rearLeft_driftParticles.ActiveSelf);
        Assert.NotNull(body.rearLeft_Skidtrail);
        Assert.False(body.wheel_RearLeft!.GetComponent<MeshCollider>()!.Enabled);
        body.switchOnWheelCollider(true);
        Assert.True(body.wheel_FrontLeft!.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(body.wheel_RearRight!.GetComponent<MeshCollider>()!.Enabled);
    }

    /// <summary>
    /// Front wheels turn 20 degrees a call and rear wheels 20, or 50 while drifting, each times the
    /// time scale. At 0.5 in a drift that is 10 and 25; at 0 nothing turns.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 20f, 20f)]
    [InlineData(1f, true, 20f, 50f)]
    [InlineData(0.5f, true, 10f, 25f)]
    [InlineData(0f, true, 0f, 0f)]
    public void Wheels_turn_a_fixed_angle_per_frame_scaled_by_the_time_scale(float scale, bool drifting, float front, float rear)
    {
        var (runner, body) = Car();
        runner.Host.Clock.TimeScale = scale;
        float f0 = WheelAngle(body.wheel_FrontLeft!), r0 = WheelAngle(body.wheel_RearRight!);
        body.isDrifting = drifting;
        body.rotateWheels();
        // The wheels turn towards smaller angles, so the expected value is wrapped to match the
        // range in which Euler angles are read back.
        Assert.Equal(Engine.Core.EulerAngles.Wrap(f0 - front), WheelAngle(body.wheel_FrontLeft!), 2);
        Assert.Equal(Engine.Core.EulerAngles.Wrap(r0 - rear), WheelAngle(body.wheel_RearRight!), 2);
    }

    [Fact]
    public void Smoke_and_trails_follow_the_drift_flag_and_a_side_without_a_trail_is_skipped()
    {
        var (_, body) = Car();
        // Only the right trail is removed. The right smoke must still switch with the flag, and
        // the left side must not be affected.
        body.rearRight_Skidtrail = null;
        body.isDrifting = true;
        body.checkIfDrifting();
        Assert.True(body.rearLeft_driftParticles!.ActiveSelf);
        Assert.True(body.rearRight_driftParticles!.ActiveSelf);
        Assert.True(body.rearLeft_Skidtrail!.ActiveSelf);
        body.isDrifting = false;
        body.checkIfDrifting();
        Assert.False(body.rearLeft_driftParticles.ActiveSelf);
        Assert.False(body.rearRight_driftParticles.ActiveSelf);
        Assert.False(body.rearLeft_Skidtrail.ActiveSelf);
    }

    [Fact]
    public void A_raised_rear_wheel_pitches_the_front_pivot_and_a_lowered_one_lets_it_level_out()
    {
        var (runner, body) = Car();
        body.pivot_RearLeft!.LocalPosition = new Vector3(0, -0.1f, 0);
        body.pivot_RearRight!.LocalPosition = new Vector3(0, -0.1f, 0);
        // The pivot eases towards its target, so the wheel check is repeated once a frame; 60
        // frames bring it within the tolerance.
        for (int i = 0; i < 60; i++) { runner.Step(); body.checkWheelPos(); }
        // (−0.1 + 0.3) × 10 + 4 = 6 degrees.
        Assert.Equal(6f, body.body_FrontPivot!.LocalEulerAngles.X, 1);
        // Only the left wheel is lowered and the right one stays raised, yet the pivot levels out.
        // The formula above would give (-0.4 + 0.3) × 10 + 4 = 3 degrees, so it does not apply to
        // a lowered wheel.
        body.pivot_RearLeft.LocalPosition = new Vector3(0, -0.4f, 0);
        for (int i = 0; i < 120; i++) { runner.Step(); body.checkWheelPos(); }
        // Level may read as slightly above 0 or, after wrapping, slightly below 360, so both ends
        // are accepted.
        Assert.True(body.body_FrontPivot.LocalEulerAngles.X < 0.05f || body.body_FrontPivot.LocalEulerAngles.X > 359.95f);
    }
}
