using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Game.Race;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Track;

/// <summary>Obstacles knocked by a kinematic car body moved by hand through their trigger volumes.</summary>
public sealed class ObstacleScriptTests
{
    private readonly RaceStub stub = new(frameTime: 0.02f);

    public ObstacleScriptTests()
    {
        GiveBody(stub.Player.car);
    }

    private static void GiveBody(GameObject car)
    {
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.8f, 1.2f, 4f);
    }

    private ObstacleScript Cone(Vector3 at, bool coin = false)
    {
        var cone = stub.Host.CreateObject("Cone");
        cone.Transform.Position = at;
        var box = cone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.8f, 0.5f);
        var script = cone.AddComponent<ObstacleScript>();
        script.coin = coin;
        return script;
    }

    /// <summary>Drives the car along +Z from z = -5 to <paramref name="toZ"/> at 10 m/s, or until <paramref name="until"/> holds.</summary>
    private void Drive(GameObject car, float toZ, Func<bool>? until = null)
    {
        for (float z = -5f; z <= toZ; z += 0.2f)
        {
            car.Transform.Position = new Vector3(0, 0, z);
            stub.Runner.Step();
            if (until != null && until()) return;
        }
    }

    [Fact]
    public void The_player_knocks_a_cone_ahead_and_up_once_counted_and_felt()
    {
        var cone = Cone(new Vector3(0, 0, 10));
        stub.Runner.Step();
        Assert.Equal(ObstacleScript.ObstacleTag, cone.GameObject.Tag);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, cone.GameObject.Layer);

        Drive(stub.Player.car, 10f);
        var body = cone.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.CollisionDetectionMode);
        Assert.True(body.Velocity.Z > 10f, "knocked ahead");
        Assert.True(body.Velocity.Y > 5f, "thrown up");
        Assert.Equal(1, stub.Race.countHitCones);
        Assert.Equal([HapticKind.Light], stub.Runner.Services.Haptics.Requests);

        // Caught again in flight: pushed again, but neither counted nor felt a second time.
        stub.Player.car.Transform.Position = new Vector3(0, 0, -20);
        stub.Runner.Step(2);
        float before = body.Velocity.Z;
        stub.Player.car.Transform.Position = cone.Transform.Position;
        stub.Runner.Step(2);
        Assert.True(body.Velocity.Z > before + 10f, "second push");
        Assert.Equal(1, stub.Race.countHitCones);
        Assert.Single(stub.Runner.Services.Haptics.Requests);
    }

    [Fact]
    public void Opponents_pass_through_cones()
    {
        var opponent = stub.AddOpponent("Opponent", Vector3.Zero);
        GiveBody(opponent.car);
        var cone = Cone(new Vector3(0, 0, 10));
        Drive(opponent.car, 15f);
        Assert.Null(cone.GetComponent<Rigidbody>());
        Assert.Equal(0, stub.Race.countHitCones);
        Assert.Empty(stub.Runner.Services.Haptics.Requests);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 6f)]
    public void A_knocked_obstacle_is_gone_after_5_seconds_or_6_with_a_coin(bool coin, float lifetime)
    {
        var score = stub.Host.CreateObject("Score").AddComponent<ScoreManager>();
        var template = stub.Host.CreateObject("Coin");
        template.SetActive(false);
        template.AddComponent<CoinScript>().coin = stub.Host.CreateObject("CoinModel", template.Transform);
        var pools = stub.Host.CreateObject("Pools").AddComponent<ObjectPoolHandler>();
        pools.poolObjects = [new ObjectPoolHandler.poolObject { objectTemplate = template, poolSize = 2, KEY = "COIN" }];
        var cone = Cone(new Vector3(0, 0, 3), coin);
        stub.Runner.Step();

        Drive(stub.Player.car, 3f, () => cone.GetComponent<Rigidbody>() != null);
        Assert.NotNull(cone.GetComponent<Rigidbody>());
        float hitAt = stub.Runner.Time;
        var pool = pools.poolObjects[0];
        Assert.Equal(coin ? 1 : 2, pool.objectPool.Count);
        stub.Runner.Step(5);
        Assert.Equal(coin ? 1 : 0, score.totalScore);

        stub.Runner.RunFor(1.2f);
        Assert.Equal(2, pool.objectPool.Count);
        Assert.Equal(coin ? 1 : 0, score.totalScore);

        stub.Runner.RunFor(lifetime - 0.2f - (stub.Runner.Time - hitAt));
        Assert.False(cone.GameObject.IsDestroyed);
        stub.Runner.RunFor(0.4f);
        Assert.True(cone.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_exhausted_pool_gives_no_coin_and_the_obstacle_still_goes()
    {
        var pools = stub.Host.CreateObject("Pools").AddComponent<ObjectPoolHandler>();
        var template = stub.Host.CreateObject("Coin");
        template.SetActive(false);
        template.AddComponent<CoinScript>();
        pools.poolObjects = [new ObjectPoolHandler.poolObject { objectTemplate = template, poolSize = 0, KEY = "COIN" }];
        var cone = Cone(new Vector3(0, 0, 3), coin: true);
        using var scope = stub.Enter();
        using var log = new LogLines(stub.Host);
        Drive(stub.Player.car, 3f);
        Assert.Equal(1, log.Count("All objects in Pool have been utilized"));
        stub.Runner.RunFor(5.1f);
        Assert.True(cone.GameObject.IsDestroyed);
    }
}
