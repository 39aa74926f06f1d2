/*
 * Checks how ObjectPoolHandler fills its pools, picks one by key, hands coins out and takes them
 * back. MakePools configures a handler and runs one frame, after which the pools hold their
 * inactive copies. Tests then call the handler between frames, entering the stub's host scope
 * where they also count log lines.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

public sealed class ObjectPoolHandlerTests
{
    private readonly RaceStub stub = new();

    /// <summary>
    /// All pools share one inactive coin template, so they differ only in key and size. The pool
    /// array has to be set before the frame is stepped, because that frame creates the copies.
    /// </summary>
    private ObjectPoolHandler MakePools(params (string Key, int Size)[] pools)
    {
        var template = stub.Host.CreateObject("Coin");
        template.SetActive(false);
        template.AddComponent<CoinScript>().coin = stub.Host.CreateObject("CoinModel", template.Transform);
        var handler = stub.Host.CreateObject("Pools").AddComponent<ObjectPoolHandler>();
        handler.poolObjects = new ObjectPoolHandler.poolObject[pools.Length];
        for (int i = 0; i < pools.Length; i++)
            handler.poolObjects[i] = new ObjectPoolHandler.poolObject { objectTemplate = template, poolSize = pools[i].Size, KEY = pools[i].Key };
        stub.Runner.Step();
        return handler;
    }

    [Fact]
    public void Hands_out_last_in_first_out_until_empty_then_takes_one_back()
    {
        var handler = MakePools(("COIN", 3));
        using var scope = stub.Enter();
        using var log = new LogLines(stub.Host);
        var pool = handler.poolObjects[0];
        // A snapshot in creation order, needed because objects leave the pool's own list as they
        // are handed out.
        var pooled = pool.objectPool.ToArray();
        Assert.All(pooled, c => Assert.False(c.GameObject.ActiveSelf));

        var target = new Vector3(4, 5, 6);
        var first = handler.activatePoolObject("COIN", target);
        var second = handler.activatePoolObject("COIN", target);
        var third = handler.activatePoolObject("COIN", target);
        // The pool is used from its end: the copies at 2, 1 and 0 come out in that order, and the
        // index finishes at -1.
        Assert.Equal([pooled[2], pooled[1], pooled[0]], new[] { first, second, third });
        Assert.True(first!.GameObject.ActiveSelf);
        Assert.Equal(target, first.Transform.Position);
        Assert.Equal(-1, pool.retrieveIndex);

        Assert.Null(handler.activatePoolObject("COIN", target));
        Assert.Equal(1, log.Count("All objects in Pool have been utilized"));

        handler.deactivatePoolObect("COIN", second!);
        Assert.False(second!.GameObject.ActiveSelf);
        Assert.Same(pool.parent!.Transform, second.Transform.Parent);
        // The pool was empty before the return, so the returned coin is the only one it can give.
        Assert.Same(second, handler.activatePoolObject("COIN", Vector3.Zero));
    }

    [Fact]
    public void Makes_a_named_holder_with_inactive_copies()
    {
        var handler = MakePools(("COIN", 2));
        var parent = handler.poolObjects[0].parent!;
        Assert.Equal("Coin Parent", parent.Name);
        Assert.Same(handler.Transform, parent.Transform.Parent);
        Assert.Equal(2, parent.Transform.ChildCount);
        // The index points at the next copy to hand out, which is the last one: 1 for a pool of
        // two.
        Assert.Equal(1, handler.poolObjects[0].retrieveIndex);
    }

    /// <summary>
    /// The pool's key is searched for inside the requested key, with case respected. BIG_COIN
    /// contains both pool keys and the later pool wins, COIN_X contains only COIN, and coin matches
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("COIN", 0)]
    [InlineData("COIN_X", 0)]
    [InlineData("BIG_COIN", 1)]
    [InlineData("coin", -1)]
    [InlineData("GEM", -1)]
    public void Finds_the_last_pool_whose_key_occurs_in_the_key(string key, int expectedPool)
    {
        var handler = MakePools(("COIN", 2), ("BIG_COIN", 2));
        using var scope = stub.Enter();
        using var log = new LogLines(stub.Host);
        var coin = handler.activatePoolObject(key, Vector3.Zero);
        if (expectedPool < 0)
        {
            Assert.Null(coin);
            Assert.Equal(1, log.Count("Key does not match with any Pool-KEY"));
            return;
        }
        Assert.NotNull(coin);
        Assert.Single(handler.poolObjects[expectedPool].objectPool);
        // Both pools start with two copies; 1 - expectedPool is the index of the other one, which
        // must be untouched.
        Assert.Equal(2, handler.poolObjects[1 - expectedPool].objectPool.Count);
    }

    [Fact]
    public void Returning_under_an_unknown_key_logs_and_keeps_the_object_out()
    {
        var handler = MakePools(("COIN", 1));
        var coin = handler.activatePoolObject("COIN", Vector3.Zero)!;
        using var scope = stub.Enter();
        using var log = new LogLines(stub.Host);
        handler.deactivatePoolObect("GEM", coin);
        Assert.Equal(1, log.Count("Key does not match with any Pool-KEY"));
        // With no pool matched, the coin is neither switched off nor stored, and its own pool
        // stays empty.
        Assert.True(coin.GameObject.ActiveSelf);
        Assert.Empty(handler.poolObjects[0].objectPool);
    }
}
