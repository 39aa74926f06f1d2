/*
 * Moves a car body by hand through cones and checks the knock, the hit count, the haptic pulse and
 * the coin taken from a pool. The constructor gives the player's car a trigger body; Cone builds
 * an obstacle whose own body is switched off, and Drive moves a car forward one frame at a time.
 * Since the race core is disabled, positions change only through these tests and the physics.
 */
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
    /// <summary>
    /// One frame is one physics step here, so the 0.2 that Drive adds per frame amounts to 10 m/s.
    /// </summary>
    private readonly RaceStub stub = new(frameTime: 0.02f);

    public ObstacleScriptTests()
    {
        GiveBody(stub.Player.car);
    }

    /// <summary>
    /// The body is kinematic and without gravity, so the car stays where the test puts it. Its box
    /// is 4 long and reaches 2 ahead of the car's origin, so a cone 0.5 deep is touched from 2.25
    /// away: one at z = 10 when the car is near 7.75.
    /// </summary>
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
        // As the race scene builds its cones: the rigid body waits, switched off, for the first hit.
        cone.AddComponent<Rigidbody>().Enabled = false;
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
        // The obstacle sets its own tag and layer, which the Cone helper leaves alone; they are
        // checked after a first frame.
        stub.Runner.Step();
        Assert.Equal(ObstacleScript.ObstacleTag, cone.GameObject.Tag);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, cone.GameObject.Layer);

        var body = cone.GetComponent<Rigidbody>()!;
        Drive(stub.Player.car, 10f);
        Assert.True(cone.Knocked);
        Assert.True(body.Enabled);
        // The waiting body is switched on and used; no second one is added.
        Assert.Same(body, cone.GetComponent<Rigidbody>());
        Assert.False(cone.GetComponent<BoxCollider>()!.IsTrigger, "solid once knocked, so that it lands on the road");
        // More than the car's own 10 m/s, so the cone flies clear ahead of it.
        Assert.True(body.Velocity.Z > 10f, "knocked ahead");
        Assert.True(body.Velocity.Y > 5f, "thrown up");
        Assert.Equal(1, stub.Race.countHitCones);
        Assert.Equal([HapticKind.Light], stub.Runner.Services.Haptics.Requests);

        // Caught again in flight: pushed again, but neither counted nor felt a second time.
        stub.Player.car.Transform.Position = new Vector3(0, 0, -20);
        // Two frames with the car far away end the first overlap, so that the next one counts as a
        // new contact.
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
        // Ending at z = 15 takes the car right through the cone at 10 and out on the other side.
        Drive(opponent.car, 15f);
        Assert.False(cone.Knocked);
        Assert.False(cone.GetComponent<Rigidbody>()!.Enabled);
        Assert.Equal(0, stub.Race.countHitCones);
        Assert.Empty(stub.Runner.Services.Haptics.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_knocked_obstacle_stays_and_its_coin_goes_back_to_the_pool_a_second_later(bool coin)
    {
        var score = stub.Host.CreateObject("Score").AddComponent<ScoreManager>();
        var template = stub.Host.CreateObject("Coin");
        template.SetActive(false);
        template.AddComponent<CoinScript>().coin = stub.Host.CreateObject("CoinModel", template.Transform);
        var pools = stub.Host.CreateObject("Pools").AddComponent<ObjectPoolHandler>();
        // With two coins in the pool, a count of 1 shows a coin in flight and 2 shows it was never
        // taken or has come back.
        pools.poolObjects = [new ObjectPoolHandler.poolObject { objectTemplate = template, poolSize = 2, KEY = "COIN" }];
        var cone = Cone(new Vector3(0, 0, 3), coin);
        stub.Runner.Step();

        // Stops at the frame of the knock, so the pool is read while the coin is still out.
        Drive(stub.Player.car, 3f, () => cone.Knocked);
        Assert.True(cone.Knocked);
        var pool = pools.poolObjects[0];
        Assert.Equal(coin ? 1 : 2, pool.objectPool.Count);
        // Five frames are 0.1 s, enough for the coin to score but well short of its return.
        stub.Runner.Step(5);
        Assert.Equal(coin ? 1 : 0, score.totalScore);

        // Brings the time since the knock to 1.3 s, past the one second after which the coin is
        // returned. The score must not change on the way back.
        stub.Runner.RunFor(1.2f);
        Assert.Equal(2, pool.objectPool.Count);
        Assert.Equal(coin ? 1 : 0, score.totalScore);

        stub.Runner.RunFor(6f);
        Assert.False(cone.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_exhausted_pool_gives_no_coin_and_the_obstacle_still_stays()
    {
        var pools = stub.Host.CreateObject("Pools").AddComponent<ObjectPoolHandler>();
        var template = stub.Host.CreateObject("Coin");
        template.SetActive(false);
        template.AddComponent<CoinScript>();
        // A pool of size zero is exhausted from the start, so the first request already finds
        // nothing.
        pools.poolObjects = [new ObjectPoolHandler.poolObject { objectTemplate = template, poolSize = 0, KEY = "COIN" }];
        var cone = Cone(new Vector3(0, 0, 3), coin: true);
        using var scope = stub.Enter();
        using var log = new LogLines(stub.Host);
        // The car drives on after the hit instead of stopping, so the single log line also shows
        // that the cone asks for a coin only once.
        Drive(stub.Player.car, 3f);
        Assert.Equal(1, log.Count("All objects in Pool have been utilized"));
        stub.Runner.RunFor(6f);
        Assert.False(cone.GameObject.IsDestroyed);
    }
}
