using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Game.Track;

namespace Driftline.Game.Tests.Track;

public sealed class CrashSoundEffectTests
{
    /// <summary>Counts the contacts the physics reports to the wreck, beside the effect.</summary>
    private sealed class ContactCounter : Component
    {
        public int Contacts { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;
    }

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
        var counter = wreck.AddComponent<ContactCounter>();
        var haptics = stub.Runner.Services.Haptics;

        // Dropped from 0.2 m every 0.4 s for 4 s: ten new contacts, 0.4 s apart.
        for (int i = 0; i < 10; i++)
        {
            wreck.Transform.Position = new Vector3(0, 0.7f, 0);
            body.Velocity = Vector3.Zero;
            stub.Runner.RunFor(0.4f);
        }

        Assert.Equal(10, counter.Contacts);
        // Contacts at 0, 0.4, 0.8 … 3.6 s: one thud, then the next contact a second later, at 1.2, 2.4 and 3.6 s.
        Assert.Equal(4, haptics.Requests.Count(kind => kind == HapticKind.Heavy));
    }
}
