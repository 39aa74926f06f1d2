using System.Numerics;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

public sealed class CrashSoundEffectTests
{
    [Fact]
    public void A_wreck_hitting_the_ground_again_and_again_thuds_once_a_second()
    {
        var stub = new RaceStub(frameTime: 0.02f);
        var host = stub.Host;
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var wreck = host.CreateObject("Wreck");
        wreck.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = wreck.AddComponent<Rigidbody>();
        wreck.AddComponent<CrashSoundEffect>();
        var haptics = stub.Runner.Services.Haptics;

        // Dropped from 0.2 m every 0.4 s for 4 s: ten new contacts, 0.4 s apart.
        int drops = 0;
        for (int i = 0; i < 10; i++)
        {
            wreck.Transform.Position = new Vector3(0, 0.7f, 0);
            body.Velocity = Vector3.Zero;
            drops++;
            stub.Runner.RunFor(0.4f);
        }
        int thuds = 0;
        foreach (var kind in haptics.Requests)
            if (kind == HapticKind.Heavy) thuds++;
        Assert.Equal(10, drops);
        Assert.InRange(thuds, 3, 4);
    }
}
