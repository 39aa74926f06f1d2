using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Tests.Race;

/// <summary>The drive-in to the start line and the burnout until the race flag is set.</summary>
public class StartSequenceTests
{
    private static RaceRig BackFromTheLine(float metres) =>
        new(dress: host => host.Find("Player")!.Transform.Position = new Vector3(0, 0, -metres));

    private static float ToStart(RaceRig rig) => Vector3.Distance(rig.Player.car.Transform.Position, rig.Player.startPoint);

    [Fact]
    public void The_drive_in_ends_on_the_start_point_and_starts_the_burnout_by_itself()
    {
        using var rig = BackFromTheLine(40f);
        rig.Runner.Step();
        var smoke = rig.PlayerBody.rearLeft_driftParticles!;
        rig.Runner.RunFor(5f);
        Assert.InRange(ToStart(rig), 0.5f, 39f);
        Assert.False(smoke.ActiveSelf);
        rig.Runner.RunFor(5.2f);
        Assert.True(ToStart(rig) < 0.01f);
        Assert.True(smoke.ActiveSelf);
        Assert.False(rig.Race.race);
    }

    [Fact]
    public void Start_during_the_drive_in_stops_it_a_second_later_and_pulls_the_car_onto_its_start_point()
    {
        using var rig = BackFromTheLine(200f);
        rig.Runner.Step();
        rig.Runner.RunFor(0.5f);
        rig.Race.startEffect();
        rig.Race.startEffect();
        // The drive-in tween still places the car each frame until it is stopped a second later;
        // then the pull brings the car within a unit in a few dozen frames.
        rig.Runner.RunFor(0.9f);
        Assert.True(ToStart(rig) > 50f, "distance " + ToStart(rig));
        Assert.True(rig.RunUntil(() => ToStart(rig) < 1f, 1.5f));
        var smoke = rig.PlayerBody.rearLeft_driftParticles!;
        Assert.True(smoke.ActiveSelf);
        float wheel = rig.PlayerBody.wheel_RearLeft!.Transform.LocalEulerAngles.X;
        rig.Runner.RunFor(2f);
        // The drive-in was stopped, so the car stays at the line while the burnout spins the rear wheels;
        // the pull goes on until it stands on its start point, so the race's first step starts from there.
        Assert.True(ToStart(rig) < 0.02f, "distance " + ToStart(rig));
        Assert.NotEqual(wheel, rig.PlayerBody.wheel_RearLeft!.Transform.LocalEulerAngles.X);
        Assert.True(smoke.ActiveSelf);
    }

    [Fact]
    public void Once_the_race_runs_the_burnout_ends_and_the_car_body_clears_the_smoke()
    {
        using var rig = new RaceRig().Started();
        rig.Runner.RunFor(0.5f);
        Assert.False(rig.PlayerBody.rearLeft_driftParticles!.ActiveSelf);
        Assert.True(rig.Player.pathPercentage > 0.01f);
    }
}
