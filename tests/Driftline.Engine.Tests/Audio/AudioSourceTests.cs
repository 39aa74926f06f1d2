/*
 * Checks the audio source component against a recording backend that opens no sound device and
 * keeps its channels and a text log of calls. xUnit builds the class anew for each test, so every
 * test has its own services, backend and host. Tests act on the component, then read the backend's
 * channels and log; sound time moves only through the backend's Advance, not through host frames.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip Music = new("Bg1", new short[4000], 1000);
    private static readonly AudioClip Pop = new("Fx_SmallPop", new short[100], 1000);

    private readonly RecordingServices services = new();
    private readonly RecordingAudioBackend backend;
    private readonly GameHost host;

    public AudioSourceTests()
    {
        backend = services.Audio;
        host = new GameHost(services: services.Services);
    }

    [Fact]
    public void Settings_made_before_the_first_play_reach_the_channel()
    {
        var source = host.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = Music;
        source.Loop = true;
        source.Volume = 0.65f;
        // Adding the component and setting its properties opens no channel; the first Play does,
        // and has to carry over what was set earlier.
        Assert.Empty(backend.Channels);

        source.Play();
        RecordingAudioChannel channel = Assert.Single(backend.Channels);
        Assert.Equal((Music, true, 0.65f), (channel.Clip, channel.Loop, channel.Volume));
        Assert.True(source.IsPlaying);

        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The volume of 0.65 reached the channel but has no entry here, so the log alone would not
        // show it.
        Assert.Equal(["ch 0 clip Bg1", "ch 0 loop True", "ch 0 play Bg1", "ch 0 pause", "ch 0 resume", "ch 0 stop"], backend.Calls);
    }

    [Fact]
    public void One_shots_play_over_the_clip_until_they_end()
    {
        var source = host.CreateObject("fx").AddComponent<AudioSource>();
        source.PlayOneShot(Pop, 0.25f);
        Assert.True(source.IsPlaying);
        // Pop has 100 samples at 1000 per second, so it lasts 0.1 s and 0.2 s is past its end.
        backend.Advance(0.2);
        Assert.False(source.IsPlaying);
        Assert.Equal("ch 0 oneshot Fx_SmallPop 0.25", backend.Calls[^1]);
    }

    [Fact]
    public void Destroying_the_object_releases_the_channel_and_a_copy_gets_its_own()
    {
        var original = host.CreateObject("fx");
        var source = original.AddComponent<AudioSource>();
        source.Clip = Pop;
        source.Play();
        var copy = host.Instantiate(original).GetComponent<AudioSource>()!;
        copy.Play();
        Assert.Equal(2, backend.Channels.Count);

        host.Destroy(original);
        Assert.Single(backend.Channels);
        Assert.True(copy.IsPlaying);
    }
}
