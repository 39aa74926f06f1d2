/*
 * Checks how a particle emitter releases, ages and drops its puffs as the host steps. Emitter
 * builds one with its settings in place before it starts, and Frames advances time in steps of
 * 0.05 s. Rates and lifetimes are chosen so that the expected counts can be worked out from the
 * number of frames.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private readonly GameHost _host = new();

    private ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var go = _host.CreateObject("smoke");
        // Playing starts on activation, burst included, so the object stays inactive until setup
        // has run. Otherwise the emitter would start with its default settings.
        go.SetActive(false);
        var e = go.AddComponent<ParticleEmitter>();
        // Without random spread, lifetimes are the set values and counts can be predicted.
        e.Variation = 0;
        setup?.Invoke(e);
        go.SetActive(true);
        return e;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _host.Step(0.05f);
    }

    [Fact]
    public void Emits_at_its_rate_and_puffs_die_after_their_lifetime()
    {
        var e = Emitter(p => { p.EmissionRate = 10; p.StartLifetime = 0.5f; });
        Frames(4); // 0.2 s
        Assert.Equal(2, e.ParticleCount);
        Frames(16); // 1.0 s in all: only the last 0.5 s worth lives
        // 10 per second over 0.5 s is 5; the range allows for a puff that is just expiring.
        Assert.InRange(e.ParticleCount, 4, 5);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
    }

    [Fact]
    public void A_full_buffer_drops_new_puffs()
    {
        // 1000 per second is 50 puffs a step, more than the 16 places at once, and none expires
        // within the 0.5 s run to free one.
        var e = Emitter(p => { p.EmissionRate = 1000; p.MaxParticles = 16; p.StartLifetime = 10; });
        Frames(10);
        Assert.Equal(16, e.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_puffs_in_flight_live_out()
    {
        var e = Emitter(p => { p.EmissionRate = 20; p.StartLifetime = 0.3f; });
        Frames(4);
        e.Stop();
        int left = e.ParticleCount;
        Assert.True(left > 0);
        // Playing outlasts emitting: IsPlaying stays true until the last puff has died.
        Assert.True(e.IsPlaying && !e.IsEmitting);
        Frames(1);
        Assert.True(e.ParticleCount <= left);
        // With the frame before, 0.55 s have passed since Stop, longer than the 0.3 s lifetime.
        Frames(10);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Emission_switch_pauses_new_puffs_without_stopping_the_play()
    {
        // Puffs live 5 s, far longer than the test, so the count can change through emission
        // alone.
        var e = Emitter(p => { p.EmissionRate = 20; p.StartLifetime = 5; });
        Frames(2);
        e.EmissionEnabled = false;
        int before = e.ParticleCount;
        Frames(5);
        Assert.Equal(before, e.ParticleCount);
        e.EmissionEnabled = true;
        Frames(2);
        Assert.True(e.ParticleCount > before);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again()
    {
        var e = Emitter(p => { p.EmissionRate = 20; p.StartLifetime = 5; p.Burst = 3; });
        // No frame has run yet: the burst of 3 comes with the activation itself.
        Assert.Equal(3, e.ParticleCount);
        Frames(3);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.GameObject.SetActive(true);
        Assert.Equal(3, e.ParticleCount);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void A_one_shot_stops_emitting_after_its_duration()
    {
        var e = Emitter(p => { p.Looping = false; p.Duration = 0.2f; p.EmissionRate = 20; p.StartLifetime = 10; });
        Frames(10);
        // 20 per second for 0.2 s gives 4, and the long lifetime keeps them all to the end.
        Assert.InRange(e.ParticleCount, 4, 5);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void World_space_puffs_stay_behind_a_moving_emitter_and_rise()
    {
        // A single puff without speed, radius or drag, released at the origin before the emitter
        // moves. Only the acceleration acts on it: 0.5 s at 1 m/s² lifts it by about 0.125 m.
        var e = Emitter(p => { p.EmissionRate = 0; p.Burst = 1; p.StartSpeed = 0; p.EmitRadius = 0; p.Acceleration = new Vector3(0, 1, 0); p.Drag = 0; p.StartLifetime = 10; });
        e.Transform.Position = new Vector3(50, 0, 0);
        Frames(10);
        var puff = e.Particles[0];
        Assert.Equal(0, puff.Position.X, 3);
        Assert.True(puff.Position.Y > 0.1f);
    }

    [Fact]
    public void An_instantiated_copy_has_its_own_puffs()
    {
        var e = Emitter(p => { p.EmissionRate = 20; p.StartLifetime = 5; });
        Frames(4);
        int original = e.ParticleCount;
        var copy = _host.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        copy.Clear();
        Assert.Equal(original, e.ParticleCount);
        Frames(1);
        Assert.True(e.ParticleCount > original);
        // The copy was emptied and has had one frame to emit, while the original kept its earlier
        // puffs.
        Assert.True(copy.ParticleCount < e.ParticleCount);
    }
}
