/*
 * Runs the chase camera, the label that turns to the camera and the finish camera on a stub race,
 * and compares where they end up with worked-out numbers. xUnit makes a new instance of the class
 * for each test case, so no case sees another's RaceStub. A test builds its objects on stub.Host,
 * sets the race flags, lets stub.Runner advance the simulated time, and then reads the transforms
 * back.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Camera;
using Driftline.Game.Tests.Track;

namespace Driftline.Game.Tests.Camera;

public sealed class FollowAndLabelCameraTests
{
    private readonly RaceStub stub = new();

    /// <summary>
    /// The rig starts off to one side, so a working follow has to move it on all three axes. The
    /// camera is a child of the rig: position is read from the rig, field of view from the camera.
    /// With withTarget false the target object is still made but not handed to the follow.
    /// </summary>
    private (CustomFollow Follow, Engine.Rendering.Camera Cam, Transform Target) FollowRig(bool withTarget = true)
    {
        var target = stub.Host.CreateObject("Target").Transform;
        var rig = stub.Host.CreateObject("FollowRig");
        rig.Transform.Position = new Vector3(3, 4, -20);
        var cam = stub.Host.CreateObject("Cam", rig.Transform).AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 80f;
        var follow = rig.AddComponent<CustomFollow>();
        follow.cam = cam;
        follow.rotationDamping = 3f;
        follow.heightDamping = 2f;
        if (withTarget) follow.target = target;
        stub.Player.carSpeed = 10f;
        return (follow, cam, target);
    }

    [Theory]
    [InlineData(false, false, 80f, 10f, 10f)]
    [InlineData(true, false, 60f, 9f, 8.5f)]
    [InlineData(false, true, 80f, 10f, 15f)]
    public void The_chase_view_narrows_and_closes_in_for_drifts_and_rises_for_jumps(bool drifting, bool inAir, float fov, float back, float height)
    {
        var (follow, cam, _) = FollowRig();
        stub.Race.playerDrifting = drifting;
        stub.Player.carPos.carInAir = inAir;
        // Eight seconds let the damped moves settle: the plain case goes from (3, 4, -20) to about
        // (0, 10, -10).
        stub.Runner.RunFor(8f);
        var place = follow.Transform.Position;
        Assert.Equal(fov, cam.FieldOfView, 2);
        Assert.Equal(-back, place.Z, 2);
        Assert.Equal(0f, place.X, 2);
        Assert.Equal(height, place.Y, 1);
    }

    [Fact]
    public void Without_a_target_the_rig_stays_put()
    {
        var (follow, _, _) = FollowRig(withTarget: false);
        stub.Runner.RunFor(2f);
        Assert.Equal(new Vector3(3, 4, -20), follow.Transform.Position);
    }

    [Fact]
    public void A_label_turns_to_read_from_the_camera_after_a_second()
    {
        var camera = stub.Host.CreateObject("MainCamera").Transform;
        camera.Position = new Vector3(0, 3, -10);
        var director = stub.Host.CreateObject("Director").AddComponent(new CamPathScript { Enabled = false });
        director.mainCamTransform = camera;
        var label = stub.Host.CreateObject("Label");
        label.Transform.EulerAngles = new Vector3(0, 90, 0);
        label.AddComponent<LabelLookAt>();

        stub.Runner.RunFor(0.9f);
        Assert.Equal(90f, label.Transform.EulerAngles.Y, 2);
        stub.Runner.RunFor(1f);
        Assert.Equal(0f, label.Transform.Forward.X, 2);
        // The camera is 3 units up and 10 back, so a tilted line of sight would give Z = 10 /
        // √109, about 0.958. Passing 0.99 needs a level turn.
        Assert.True(label.Transform.Forward.Z > 0.99f);

        // The camera orbits to the label's right: the label turns to face away from it, towards -X.
        camera.Position = new Vector3(10, 3, 0);
        stub.Runner.RunFor(1f);
        Assert.True(label.Transform.Forward.X < -0.99f);
    }

    [Fact]
    public void The_finish_approach_uses_its_late_phase_past_98_percent()
    {
        var cam = stub.Host.CreateObject("FinishCam").Transform;
        var controller = stub.Host.CreateObject("CamController").AddComponent<CamController>();
        controller.camTransform = cam;
        stub.Runner.Step();
        controller.finishCam(0.95f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        // Expected here are X ≈ 1.58 and Z ≈ 0.92, with the clock slowed as well.
        controller.finishCam(0.99f);
        // t = 0.01 × 0.25 / 0.019, about 0.13 of the way to (12, 0, 7).
        Assert.Equal(12f * 0.1316f, cam.LocalPosition.X, 2);
        Assert.Equal(7f * 0.1316f, cam.LocalPosition.Z, 2);
        Assert.True(stub.Host.Clock.TimeScale < 1f);
    }
}
