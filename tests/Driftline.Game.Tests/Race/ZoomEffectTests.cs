/*
 * Pins the step sizes, limits and conditions of ZoomOutEffect and ZoomInEffect on a rig whose race
 * is not running. Each test calls the effects directly between frames, so one call stands for one
 * frame and nothing else advances. Those calls need the rig's host entered first, which is why
 * each test holds a scope.
 */
namespace Driftline.Game.Tests.Race;

/// <summary>The held-touch zoom, one call per frame at a real frame time of 1/60 s.</summary>
public class ZoomEffectTests
{
    /// <summary>
    /// The two steps run set-up before the flags are written. The startRace flag lets the field of
    /// view change and isCameraReset lets the depth change; tests pass false to hold them back.
    /// </summary>
    private static RaceRig StoppedRig(bool startRace = true, bool cameraReset = true)
    {
        var rig = new RaceRig();
        rig.Runner.Step(2);
        rig.Race.race = false;
        rig.Ui.startRace = startRace;
        rig.Director.isCameraReset = cameraReset;
        return rig;
    }

    private static void Repeat(int times, Action step)
    {
        for (int i = 0; i < times; i++) step();
    }

    /// <summary>
    /// Each call adds 0.25 degrees to a view of 75 and moves the camera back by 0.2. Depth stops at
    /// -3 after 15 calls, while the view needs all 40 to reach 85.
    /// </summary>
    [Theory]
    [InlineData(1, 75.25f, -0.2f)]
    [InlineData(10, 77.5f, -2f)]
    [InlineData(40, 85f, -3f)]
    public void Held_touch_widens_the_view_and_pulls_the_camera_back_up_to_the_limits(int frames, float fov, float depth)
    {
        using var rig = StoppedRig();
        using var scope = rig.Enter();
        Repeat(frames, rig.Race.ZoomOutEffect);
        Assert.Equal(fov, rig.MainCamera.FieldOfView, 3);
        Assert.Equal(depth, rig.MainCamera.Transform.LocalPosition.Z, 3);
    }

    /// <summary>
    /// Starts from 85 and -3 and goes back by 0.5 degrees and 0.4 units a call. After 8 calls the
    /// depth would be 0.2 but is held at 0; after 30 the view would be 70 but is held at 75.
    /// </summary>
    [Theory]
    [InlineData(1, 84.5f, -2.6f)]
    [InlineData(8, 81f, 0f)]
    [InlineData(30, 75f, 0f)]
    public void Release_restores_both_twice_as_fast(int frames, float fov, float depth)
    {
        using var rig = StoppedRig();
        using var scope = rig.Enter();
        Repeat(40, rig.Race.ZoomOutEffect);
        Repeat(frames, rig.Race.ZoomInEffect);
        Assert.Equal(fov, rig.MainCamera.FieldOfView, 3);
        Assert.Equal(depth, rig.MainCamera.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Field_of_view_waits_for_the_count_down_and_depth_for_the_camera_reset()
    {
        using var rig = StoppedRig(startRace: false, cameraReset: false);
        using var scope = rig.Enter();
        float fov = rig.MainCamera.FieldOfView;
        float depth = rig.MainCamera.Transform.LocalPosition.Z;
        Repeat(5, rig.Race.ZoomOutEffect);
        Assert.Equal(fov, rig.MainCamera.FieldOfView);
        Assert.Equal(depth, rig.MainCamera.Transform.LocalPosition.Z);
        // Once both are set the accumulated zoom shows at the next call.
        rig.Ui.startRace = true;
        rig.Director.isCameraReset = true;
        rig.Race.ZoomOutEffect();
        // Six calls in total count, the five hidden ones included: 75 + 6 × 0.25 = 76.5 and 6 ×
        // -0.2 = -1.2.
        Assert.Equal(76.5f, rig.MainCamera.FieldOfView, 3);
        Assert.Equal(-1.2f, rig.MainCamera.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Drift_tutorial_keeps_the_camera_depth()
    {
        using var rig = StoppedRig();
        using var scope = rig.Enter();
        rig.Race.driftHelpEnabled = true;
        float depth = rig.MainCamera.Transform.LocalPosition.Z;
        Repeat(5, rig.Race.ZoomOutEffect);
        Assert.Equal(depth, rig.MainCamera.Transform.LocalPosition.Z);
        // The view still widens during the tutorial: 75 + 5 × 0.25 = 76.25.
        Assert.Equal(76.25f, rig.MainCamera.FieldOfView, 3);
    }
}
