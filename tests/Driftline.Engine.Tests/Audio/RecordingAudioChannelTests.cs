/*
 * Pins down how the recording backend's channels keep time, so that tests built on them can trust
 * IsPlaying, Position and the call log. Tests create channels through the backend, drive them
 * through the channel interface and move time by hand with Advance. The casts to the recording
 * type reach Position and OneShotsPlaying. The last test also holds the channel to allocating
 * nothing once recording is off.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Services.Recording;
using Driftline.Testing;

namespace Driftline.Engine.Tests.Audio;

public class RecordingAudioChannelTests
{
    /// <summary>
    /// 1000 samples at 1000 per second last 1 s; the float clip below has 100 samples and lasts 0.1
    /// s. The times in the tests follow from these lengths.
    /// </summary>
    private static readonly AudioClip Second = new("second", new short[1000], 1000);
    private static readonly AudioClip Tenth = new("tenth", new float[100], 1000);

    private readonly RecordingAudioBackend backend = new();

    [Fact]
    public void A_clip_plays_to_its_end_unless_it_loops()
    {
        IAudioChannel once = backend.CreateChannel();
        IAudioChannel looping = backend.CreateChannel();
        once.Clip = Second;
        looping.Clip = Second;
        looping.Loop = true;
        once.Play();
        looping.Play();

        backend.Advance(0.6);
        Assert.True(once.IsPlaying);
        backend.Advance(0.6);
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        // Two steps of 0.6 s make 1.2 s; the looping clip of 1 s has wrapped once and stands at
        // 0.2 s, while the other has ended.
        Assert.Equal(0.2, ((RecordingAudioChannel)looping).Position, 6);
    }

    [Fact]
    public void Pause_holds_the_clip_and_one_shots_and_resume_goes_on()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Second;
        channel.Play();
        channel.PlayOneShot(Tenth, 0.5f);
        backend.Advance(0.05);
        channel.Pause();
        Assert.False(channel.IsPlaying);
        // Far longer than either sound, so if paused time counted, both would be over before the
        // resume.
        backend.Advance(5);

        channel.Resume();
        Assert.True(channel.IsPlaying);
        Assert.Equal(0.05, ((RecordingAudioChannel)channel).Position, 6);
        // Played time is now 0.05 + 0.06 = 0.11 s: past the one-shot's 0.1 s but well inside the
        // clip's 1 s, so only the clip still plays.
        backend.Advance(0.06);
        Assert.Equal(0, ((RecordingAudioChannel)channel).OneShotsPlaying);
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_and_stop_ends_everything()
    {
        IAudioChannel channel = backend.CreateChannel();
        Assert.False(channel.IsPlaying);
        channel.PlayOneShot(Tenth, 0.75f);
        Assert.True(channel.IsPlaying);
        backend.Advance(0.11);
        Assert.False(channel.IsPlaying);

        channel.Clip = Second;
        channel.Play();
        channel.PlayOneShot(Tenth);
        channel.Stop();
        Assert.False(channel.IsPlaying);
        Assert.Equal(
            ["ch 0 oneshot tenth 0.75", "ch 0 clip second", "ch 0 play second", "ch 0 oneshot tenth 1", "ch 0 stop"],
            backend.Calls);
    }

    [Fact]
    public void Changing_the_clip_stops_it_and_mute_does_not()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Second;
        channel.Play();
        channel.Mute = true;
        Assert.True(channel.IsPlaying);
        channel.Clip = Tenth;
        Assert.False(channel.IsPlaying);
        // Volume is held to the range 0 to 1: 3 reads back as 1, and -1 as 0.
        channel.Volume = 3f;
        Assert.Equal(1f, channel.Volume);
        channel.Volume = -1f;
        Assert.Equal(0f, channel.Volume);
    }

    [Fact]
    public void Clips_know_their_length_and_refuse_bad_rates()
    {
        Assert.Equal(1f, Second.Length);
        Assert.Equal(0.1f, Tenth.Length, 6);
        Assert.Equal(AudioSampleFormat.Pcm16, Second.Format);
        Assert.NotNull(Tenth.FloatSamples);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new short[10], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[10], AudioClip.MaxSampleRate + 1));
    }

    [Fact]
    public void Without_recording_a_busy_channel_allocates_nothing()
    {
        backend.RecordCalls = false;
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Second;
        // Sixteen one-shots at once let the channel grow its storage before measuring. The
        // measured loop needs fewer: at 60 frames a second a 0.1 s sound spans about six frames,
        // so only about that many overlap.
        for (int warm = 0; warm < 16; warm++)
            channel.PlayOneShot(Tenth, 0.5f);
        channel.Stop();

        Assert.Equal(0, AllocationProbe.Bytes(() =>
        {
            for (int frame = 0; frame < 120; frame++)
            {
                channel.Play();
                channel.PlayOneShot(Tenth, 0.5f);
                backend.Advance(1 / 60.0);
                if (frame % 60 == 0)
                    channel.Stop();
            }
        }));
        Assert.Empty(backend.Calls);
    }
}
