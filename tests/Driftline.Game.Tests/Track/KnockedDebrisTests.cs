using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

/// <summary>Knocked cones and wrecks land on the road and stay there.</summary>
public class KnockedDebrisTests
{
    /// <summary>With a window the cone is a rigid body in the physics engine; without one it flies a plain arc.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_knocked_cone_tumbles_onto_the_road_and_comes_to_rest(bool renders)
    {
        var runner = new HeadlessRunner(seed: 3);
        runner.Host.Renders = renders;
        var race = new HeadlessRace(runner, AutoplayMode.Perfect);
        var cones = new List<ObstacleScript>();
        runner.Host.FindObjectsOfType(cones);
        Assert.NotEmpty(cones);
        var start = cones.ToDictionary(c => c, c => c.Transform.Position);
        runner.RunFor(HeadlessRace.StartPressTime);
        Assert.True(race.Scene!.Canvas.StartButton.Click());
        Assert.True(runner.RunUntil(() => cones.Any(c => c.Knocked), 60 * 60), "perfect play knocks a cone");
        var cone = cones.First(c => c.Knocked);
        Assert.Equal(renders, cone.GetComponent<Rigidbody>()!.Enabled);
        float highest = cone.Transform.Position.Y;
        for (int i = 0; i < 60 * 6; i++)
        {
            runner.Step();
            highest = MathF.Max(highest, cone.Transform.Position.Y);
        }
        Assert.False(cone.IsDestroyed, "a knocked cone stays");
        var rest = cone.Transform.Position;
        Assert.True(highest > start[cone].Y + 0.5f, $"the cone flies up first (highest {highest})");
        Assert.InRange(rest.Y, start[cone].Y - 0.1f, start[cone].Y + 0.6f);
        Assert.True(Vector3.Distance(rest, start[cone]) > 1f, "the cone was pushed along");
        runner.Step(30);
        Assert.True(Vector3.Distance(rest, cone.Transform.Position) < 0.01f, "the cone lies still");
    }

    [Fact]
    public void A_wreck_lands_on_the_road_and_stays_there()
    {
        // Random touches on Level 3 with this seed crash the player in the first zone.
        var race = new HeadlessRace(new HeadlessRunner(seed: 1), AutoplayMode.Random, seed: 1, level: RaceLevel.Shipped(3));
        var runner = race.Runner;
        var body = race.Scene!.Player.Body.carMainParent!;
        runner.RunFor(HeadlessRace.StartPressTime);
        Assert.True(race.Scene.Canvas.StartButton.Click());
        Assert.True(runner.RunUntil(() => body.GetComponent<Rigidbody>() != null, 60 * 60), "the player is wrecked");
        float highest = float.MinValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            runner.Step();
            highest = MathF.Max(highest, body.Transform.Position.Y);
        }
        var rest = body.Transform.Position;
        Assert.InRange(highest, 0.5f, 8f);
        // The body's origin is the car's floor: on its wheels, side or roof it lies within a car's height of the road.
        Assert.InRange(rest.Y, -0.8f, 1.2f);
        runner.Step(30);
        Assert.True(Vector3.Distance(rest, body.Transform.Position) < 0.05f, "the wreck lies still");
    }
}
