/*
 * Checks the steady voice, a separate channel for effects that the race asks for over and over.
 * Repeated requests must keep one sound going, and it ends when the requests stop, on StopSfx, or
 * when another steady clip takes over. The tests read the recorded calls of the steady and effect
 * channels, and one measures allocation.
 */
using Driftline.Game.Audio;
using Driftline.Testing;

namespace Driftline.Game.Tests.Audio;

/// <summary>The race core asks for the drift screech every frame and the burnout every 0.1 s: each is one steady sound.</summary>
public sealed class SteadySoundTests
{
    /// <summary>
    /// Three seconds of requests make 90, 180 or 432 calls depending on the row, yet only one clip
    /// change and one play may be recorded. The drift clip lasts 1 s, so still playing at the end
    /// also means that it loops.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drift_asked_for_every_frame_is_one_steady_sound_whatever_the_frame_rate(int framesPerSecond)
    {
        var rig = new SoundRig(frameTime: 1f / framesPerSecond);
        using var scope = rig.Enter();
        var sound = rig.Sound;
        SoundManager.PlaySfx(sound.Fx_HandBrake, 0.025f);
        for (int frame = 0; frame < framesPerSecond * 3; frame++)
        {
            SoundManager.PlaySfx(sound.Fx_Drift, 0.015f);
            rig.Runner.Step();
        }

        var steady = rig.Channel(SoundRig.Steady);
        Assert.Equal(["clip Fx_Drift", "play Fx_Drift"], rig.Calls(SoundRig.Steady));
        Assert.True(steady.IsPlaying, "the screech stopped while the drift went on");
        // The channel ends at 0.21 although each request passes 0.015, so the steady voice does
        // not use the requested volume as it stands.
        Assert.Equal(0.21f, steady.Volume, 3);
        Assert.Single(rig.Calls(SoundRig.Fx), c => c.StartsWith("oneshot Fx_HandBrake", StringComparison.Ordinal));

        // StopSfx with null still stops the steady voice, and at once, without a frame in between.
        SoundManager.StopSfx(null);
        Assert.False(steady.IsPlaying);
    }

    /// <summary>
    /// Requests come 0.1 s apart for 2 s, four times the length of the 0.5 s clip, so the voice has
    /// to bridge the gaps without a second play. After 0.4 s with no request it must have stopped
    /// without any StopSfx call.
    /// </summary>
    [Fact]
    public void A_steady_sound_no_longer_asked_for_ends_by_itself()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        var steady = rig.Channel(SoundRig.Steady);
        for (int i = 0; i < 20; i++)
        {
            SoundManager.PlaySfx(rig.Sound.Fx_Burnout, 0.025f);
            rig.Runner.RunFor(0.1f);
        }
        Assert.True(steady.IsPlaying);
        Assert.Single(rig.Calls(SoundRig.Steady), c => c.StartsWith("play", StringComparison.Ordinal));

        rig.Runner.RunFor(0.4f);

        Assert.False(steady.IsPlaying);
    }

    /// <summary>
    /// There is one steady voice, so the latest steady clip replaces the one before. Fx_Perfect is
    /// not a steady clip and plays as a one-shot on the effect channel.
    /// </summary>
    [Fact]
    public void The_drift_takes_over_the_steady_voice_from_the_burnout_and_other_effects_keep_their_channel()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        SoundManager.PlaySfx(rig.Sound.Fx_Burnout, 0.025f);
        rig.Runner.Step();
        SoundManager.PlaySfx(rig.Sound.Fx_Drift, 0.015f);
        SoundManager.PlaySfx(rig.Sound.Fx_Perfect);
        rig.Runner.Step();

        Assert.Same(rig.Sound.Fx_Drift, rig.Channel(SoundRig.Steady).Clip);
        Assert.Equal(["oneshot Fx_Perfect 1"], rig.Calls(SoundRig.Fx));
    }

    /// <summary>
    /// PlayMusic and the fade flag come before the probe, so only the repeated request and the
    /// frame itself are measured. A single allocated byte in ten frames fails the test.
    /// </summary>
    [Fact]
    public void Holding_the_drift_sound_and_the_music_fades_allocate_nothing_per_frame()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        SoundManager.PlayMusic(rig.Sound.BgDriveSound);
        rig.Sound.fadeInSound = true;

        long allocated = AllocationProbe.Bytes(() =>
        {
            for (int frame = 0; frame < 10; frame++)
            {
                SoundManager.PlaySfx(rig.Sound.Fx_Drift, 0.015f);
                rig.Runner.Step();
            }
        });

        Assert.Equal(0, allocated);
    }
}
