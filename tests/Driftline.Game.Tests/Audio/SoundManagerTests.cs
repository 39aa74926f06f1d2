/*
 * Exercises SoundManager's volumes, switches, fades and channel choice on a recording audio
 * backend. SoundRig builds the manager, plays each source once so that channel numbers are fixed,
 * and clears the recorded calls; what a test reads afterwards comes from its own actions. Stored
 * preferences go in through the rig's callback, before the manager starts. Static SoundManager
 * calls need the rig's scope to be entered, and fades move only when the runner advances.
 */
using Driftline.Engine.Diagnostics;
using Driftline.Game.Audio;

namespace Driftline.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    /// <summary>
    /// Source 0 is the background, so Skip(1).Take(4) compares the four named sources and leaves
    /// the steady voice at index 5. The order matters beyond this test, because SoundRig's channel
    /// constants depend on it.
    /// </summary>
    [Fact]
    public void Five_channels_in_order_with_their_volumes_and_the_steady_voice_after_them()
    {
        var rig = new SoundRig();
        var sources = rig.Sources;
        var sound = rig.Sound;
        Assert.Equal([sound.musicAudio, sound.soundFx, sound.coneAudioSource, sound.coneAudioSource2], sources.Skip(1).Take(4));
        Assert.Equal([0.65f, 0.65f, 1f, 1f, 1f, 1f], sources.Select(c => c.Volume));
        Assert.Equal([true, true, false, false, false, true], sources.Select(c => c.Loop));
    }

    /// <summary>
    /// Each row takes a different way into the manager; the drift clip matters because it uses the
    /// steady voice instead of a one-shot. Both the recorded calls and the channel states are
    /// checked, so a sound that started and stopped at once would still be caught.
    /// </summary>
    [Theory]
    [InlineData("PlaySfx")]
    [InlineData("PlaySfx with volume")]
    [InlineData("PlayConeSfx")]
    [InlineData("ButtonSound")]
    [InlineData("drift")]
    public void With_sound_off_no_effect_plays(string call)
    {
        var rig = new SoundRig(host => host.Preferences.SetInt("SoundPreference", 0));
        using var scope = rig.Enter();
        var sound = rig.Sound;

        switch (call)
        {
            case "PlaySfx": SoundManager.PlaySfx(sound.Fx_Perfect); break;
            case "PlaySfx with volume": SoundManager.PlaySfx(sound.Fx_Perfect, 1f); break;
            case "PlayConeSfx": SoundManager.PlayConeSfx(sound.Fx_Obstacle[0], 1f); break;
            case "ButtonSound": sound.ButtonSound(); break;
            default: SoundManager.PlaySfx(sound.Fx_Drift, 0.015f); break;
        }

        Assert.DoesNotContain(rig.Audio.Calls, c => c.Contains("oneshot", StringComparison.Ordinal) || c.Contains("play", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Audio.Channels, c => c.IsPlaying);
    }

    /// <summary>
    /// With sound stored as off, the background also starts at 0. Its volume is then set to 0.65 by
    /// hand, so the second toggle can show that switching off leaves it alone.
    /// </summary>
    [Fact]
    public void Switching_sound_on_sets_the_effect_volume_to_1_and_off_silences_effects_but_not_the_background()
    {
        var rig = new SoundRig(host => host.Preferences.SetInt("SoundPreference", 0));
        using var scope = rig.Enter();
        Assert.Equal(0f, rig.Channel(SoundRig.Fx).Volume);
        Assert.Equal(0f, rig.Channel(SoundRig.Bg).Volume);

        rig.Sound.ToggleSound();
        Assert.Equal(1f, SoundManager.SoundVolume);
        // The fallback of -1 tells a value that was really stored from a missing entry, which
        // matters most for the 0 checked later.
        Assert.Equal(1, rig.Runner.Host.Preferences.GetInt("SoundPreference", -1));

        SoundManager.BgAudioVolume = 0.65f;
        rig.Sound.ToggleSound();
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.Equal(0.65f, SoundManager.BgAudioVolume);
        Assert.Equal(0, rig.Runner.Host.Preferences.GetInt("SoundPreference", -1));
    }

    /// <summary>
    /// No frame passes between the three calls, so the first two cone channels are still busy when
    /// the third call comes and it falls through to the effect channel. The recorded 0.8 is the
    /// volume passed to the call, not the channel's own volume.
    /// </summary>
    [Fact]
    public void A_cone_sound_takes_the_first_free_cone_channel_and_then_the_effect_channel()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        var cone = rig.Sound.Fx_Obstacle[0];

        for (int i = 0; i < 3; i++) SoundManager.PlayConeSfx(cone, 0.8f);

        Assert.Equal(["oneshot Fx_Obstacle1 0.8"], rig.Calls(SoundRig.Cone));
        Assert.Equal(["oneshot Fx_Obstacle1 0.8"], rig.Calls(SoundRig.Cone2));
        Assert.Equal(["oneshot Fx_Obstacle1 0.8"], rig.Calls(SoundRig.Fx));
    }

    /// <summary>
    /// Ten frames of fading in lift the volume above its starting 0.65. With both flags set, a
    /// single step must clear fadeInSound and already lower the volume, so the two fades never pull
    /// against each other.
    /// </summary>
    [Fact]
    public void A_fade_out_asked_for_during_a_fade_in_wins_in_the_same_frame()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        rig.Sound.fadeInSound = true;
        rig.Runner.Step(10);
        float before = SoundManager.MusicVolume;
        Assert.True(before > 0.65f);

        rig.Sound.fadeOutSound = true;
        rig.Runner.Step();

        Assert.False(rig.Sound.fadeInSound);
        Assert.True(SoundManager.MusicVolume < before, $"{SoundManager.MusicVolume} should fall below {before}");
    }

    /// <summary>
    /// A scale of 0 would freeze anything driven by scaled time, so reaching the end shows that the
    /// fades use real time. The volume must land on exactly 1 or 0, and both flags must clear
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fades_run_in_real_time_also_at_time_scale_0(bool fadeIn)
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Clock.TimeScale = 0f;
        if (fadeIn) rig.Sound.fadeInSound = true;
        else rig.Sound.fadeOutSound = true;

        rig.Runner.RunFor(20f);

        Assert.Equal(fadeIn ? 1f : 0f, SoundManager.MusicVolume);
        Assert.False(rig.Sound.fadeInSound || rig.Sound.fadeOutSound);
    }

    /// <summary>
    /// The fade flag is still set after 30 frames: a fade asked for while music is off is kept
    /// waiting, neither run nor dropped.
    /// </summary>
    [Fact]
    public void With_music_off_play_changes_nothing_and_fades_wait()
    {
        var rig = new SoundRig(host => host.Preferences.SetInt("MusicPreference", 0));
        using var scope = rig.Enter();
        rig.Sound.fadeInSound = true;

        SoundManager.PlayMusic(rig.Sound.Bg1);
        rig.Runner.Step(30);

        Assert.Empty(rig.Calls(SoundRig.Music));
        Assert.Equal(0f, SoundManager.MusicVolume);
        Assert.True(rig.Sound.fadeInSound);
    }

    /// <summary>
    /// Two tracks are asked for while music is off, and the later one, BgDriveSound, is what starts
    /// on switching on.
    /// </summary>
    [Fact]
    public void Switching_music_on_starts_the_track_asked_for_while_it_was_off_and_off_again_pauses_it()
    {
        var rig = new SoundRig(host => host.Preferences.SetInt("MusicPreference", 0));
        using var scope = rig.Enter();
        SoundManager.PlayMusic(rig.Sound.Bg1);
        SoundManager.PlayMusic(rig.Sound.BgDriveSound);

        rig.Sound.ToggleMusic();
        var music = rig.Channel(SoundRig.Music);
        Assert.True(music.IsPlaying);
        Assert.Same(rig.Sound.BgDriveSound, music.Clip);
        Assert.True(music.Volume > 0f, "the started track must be heard");

        // 30 frames of 1/60 s put the track at 0.5 s. No frame runs between the last two toggles,
        // so a position still near 0.5 means the music resumed; a restart would read 0.
        rig.Runner.Step(30);
        rig.Sound.ToggleMusic();
        Assert.True(music.IsPaused);
        rig.Sound.ToggleMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5, music.Position, 1);
    }

    /// <summary>
    /// Only 0 means off, so negative and very large values read as on. The toggle must flip that
    /// reading: a stored 2 is on and becomes off, while 0 becomes on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    [InlineData(int.MaxValue, true)]
    public void A_stored_switch_other_than_0_reads_as_on(int stored, bool on)
    {
        var rig = new SoundRig(host =>
        {
            host.Preferences.SetInt("SoundPreference", stored);
            host.Preferences.SetInt("MusicPreference", stored);
        });
        using var scope = rig.Enter();

        Assert.Equal(!on, SoundManager.IsSoundOff());
        Assert.Equal(!on, SoundManager.IsMusicOff());
        rig.Sound.ToggleSound();
        Assert.Equal(on, SoundManager.IsSoundOff());
    }

    /// <summary>
    /// Writing the preference directly does not reach the running manager, which keeps its own copy
    /// until a scene loads. The empty scene is enough to trigger the new reading.
    /// </summary>
    [Fact]
    public void The_switches_are_read_again_when_a_scene_loads()
    {
        var rig = new SoundRig();
        using var scope = rig.Enter();
        rig.Runner.Host.Preferences.SetInt("MusicPreference", 0);
        Assert.False(SoundManager.IsMusicOff());

        rig.Runner.BuildScene("Next", _ => { });

        Assert.True(SoundManager.IsMusicOff());
    }

    [Fact]
    public void A_missing_clip_logs_once_and_plays_nothing()
    {
        var rig = new SoundRig();
        // Log lines of every test meet in one sink; this manager's own name picks out its line.
        rig.Sound.GameObject.Name = "SoundManager-" + Guid.NewGuid().ToString("N");
        var lines = new MemoryLogSink();
        Log.AddSink(lines);
        // The sink is added to the process-wide log, so it must come off even when a call throws,
        // or it would go on collecting lines from later tests.
        try
        {
            // Five requests without a clip go through four different methods, yet the log may hold
            // only one line for this manager: the warning is given once per manager, not once per
            // call.
            using var scope = rig.Enter();
            SoundManager.PlaySfx(null);
            SoundManager.PlaySfx(null, 1f);
            SoundManager.PlayConeSfx(null, 1f);
            SoundManager.PlayMusic(null);
            rig.Sound.commonButtonSound = null;
            rig.Sound.ButtonSound();
        }
        finally
        {
            Log.RemoveSink(lines);
        }

        Assert.Empty(rig.Audio.Calls);
        Assert.Single(lines.Lines, l => l.Contains(rig.Sound.Name + ": a sound was asked for without a clip", StringComparison.Ordinal));
    }
}
