/*
 * Drives a rig without gaps for two seconds; the route lies 0.5 above the ground, so a height near
 * zero shows the car follows the ground.
 */
namespace Driftline.Game.Tests.Race;

public class RaceSmokeTests
{
    [Fact]
    public void Player_drives_along_the_route_on_the_ground()
    {
        using var rig = new RaceRig().Started();
        rig.Runner.RunFor(2f);
        var p = rig.Player.car.Transform.Position;
        Assert.True(rig.Player.pathPercentage > 0.09f, "fraction " + rig.Player.pathPercentage);
        Assert.False(rig.PlayerStatus.carInAir);
        Assert.InRange(p.Y, -0.05f, 0.05f);
    }
}
