/*
 * Drives the audio backend through its channels and checks play state, volume and log output.
 * xUnit builds a new instance of the class for each test case, so each case starts with its own
 * backend and an empty log, and Dispose closes that backend afterwards. Time moves only when a
 * test calls Advance, so the clip lengths worked out from the three shared clips decide when
 * IsPlaying must turn false, and no test sleeps.
 */
using Driftline.Desktop.Audio;
using Driftline.Engine.Audio;

namespace Driftline.Desktop.Tests.Audio;

/// <summary>
/// Runs on the real raylib audio device code. On machines without a sound device (CI) this is the
/// no-device path: every call must work silently and keep the channel state.
/// </summary>
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly List<string> logLines = [];
    private readonly RaylibAudioBackend backend;

    /// <summary>
    /// A clip's length is its sample count over its rate: 4410 / 44100 = 0.1 s. The times passed to
    /// Advance below are chosen just under or just over these lengths, so a changed count means
    /// changing them too.
    /// </summary>
    private static readonly AudioClip Tone = new("tone", Sine(4410, 440), 44100);          // 0.1 s
    private static readonly AudioClip Loop = new("loop", new float[22050], 44100);          // 0.5 s
    private static readonly AudioClip Click = new("click", new short[441], 44100);          // 0.01 s

    public RaylibAudioBackendTests() => backend = new RaylibAudioBackend(logLines.Add);

    public void Dispose() => backend.Dispose();

    /// <summary>
    /// The peak of 8000 is about a quarter of the 16-bit range, so the cast to short cannot
    /// overflow.
    /// </summary>
    private static short[] Sine(int count, double hertz)
    {
        var samples = new short[count];
        for (int i = 0; i < count; i++)
            samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * hertz * i / 44100));
        return samples;
    }

    [Fact]
    public void Every_channel_call_works_with_or_without_a_device()
    {
        IAudioChannel channel = backend.CreateChannel();
        IAudioChannel other = backend.CreateChannel();

        channel.Clip = Tone;
        channel.Volume = 0.5f;
        channel.Mute = true;
        channel.Mute = false;
        channel.Loop = true;
        channel.Play();
        channel.PlayOneShot(Click, 0.7f);
        channel.PlayOneShot(Tone);
        channel.Pause();
        channel.Resume();
        backend.Advance(1 / 60.0);
        channel.Clip = Loop;
        channel.Play();
        channel.Stop();
        // A volume of 2 lies above the 0 to 1 range that a channel keeps; the call must still go
        // through.
        other.PlayOneShot(Loop, 2f);
        other.Dispose();
        channel.Dispose();
        // Calls on a disposed channel must neither throw nor start a sound, which the IsPlaying
        // checks below confirm.
        channel.Play();
        channel.PlayOneShot(Tone);
        backend.Advance(1 / 60.0);

        Assert.False(channel.IsPlaying);
        Assert.False(other.IsPlaying);
        // The exact log is checked only without a device: one line for the whole run of calls, not
        // one per call.
        if (!backend.HasDevice)
            Assert.Equal(["No audio device could be opened: sound is off (channels keep their state silently)"], logLines);
    }

    [Fact]
    public void A_clip_plays_for_its_length_unless_it_loops()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Tone;

        channel.Play();
        Assert.True(channel.IsPlaying);
        backend.Advance(0.05);
        Assert.True(channel.IsPlaying);
        // 0.05 + 0.06 = 0.11 s, just past the 0.1 s clip.
        backend.Advance(0.06);
        Assert.False(channel.IsPlaying);

        channel.Loop = true;
        channel.Play();
        // 30 steps of 1/60 s make 0.5 s, five times the clip's length, so only looping can keep it
        // playing.
        for (int i = 0; i < 30; i++)
            backend.Advance(1 / 60.0);
        Assert.True(channel.IsPlaying);
        channel.Stop();
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_clip_and_its_one_shots_until_resume()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Tone;
        channel.Play();
        channel.PlayOneShot(Loop);

        channel.Pause();
        // Five seconds is far longer than either sound, so both would be over if paused time
        // counted.
        backend.Advance(5.0);
        Assert.False(channel.IsPlaying);

        channel.Resume();
        Assert.True(channel.IsPlaying);
        backend.Advance(0.2); // the clip has ended, the 0.5 s one-shot has not
        Assert.True(channel.IsPlaying);
        // 0.2 + 0.31 = 0.51 s since the resume, just past the 0.5 s one-shot.
        backend.Advance(0.31);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void A_one_shot_on_a_paused_channel_waits_with_it()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Clip = Loop;
        channel.Play();
        channel.Pause();

        channel.PlayOneShot(Click);
        backend.Advance(1.0);
        // Stop has to clear the pause as well as the sounds; otherwise the next one-shot would
        // wait too and IsPlaying would stay false.
        channel.Stop();
        channel.PlayOneShot(Click);
        Assert.True(channel.IsPlaying);
        // 0.02 s outlasts the 0.01 s click but not the 0.5 s clip, so the final check also shows
        // that Stop dropped the clip.
        backend.Advance(0.02);

        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_it_and_play_without_a_clip_does_nothing()
    {
        IAudioChannel channel = backend.CreateChannel();
        channel.Play();
        Assert.False(channel.IsPlaying);

        channel.Clip = Loop;
        channel.Play();
        // Assigning the clip that is already set counts as no change and must not interrupt it.
        channel.Clip = Loop;
        Assert.True(channel.IsPlaying);
        channel.Clip = Tone;
        Assert.False(channel.IsPlaying);
        channel.Clip = null;
        channel.Play();
        Assert.False(channel.IsPlaying);
    }

    /// <summary>
    /// NaN needs its own case because Math.Clamp passes NaN through, while the channel must keep 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_0_to_1(float given, float kept)
    {
        IAudioChannel channel = backend.CreateChannel();

        channel.Volume = given;

        Assert.Equal(kept, channel.Volume);
    }

    [Fact]
    public void Many_overlapping_one_shots_keep_the_channel_bounded()
    {
        IAudioChannel channel = backend.CreateChannel();

        for (int i = 0; i < 100; i++)
            channel.PlayOneShot(i % 2 == 0 ? Tone : Click);

        Assert.True(channel.IsPlaying);
        // The 100 calls come with no Advance between them, so no one-shot can end by time; only a
        // cap keeps the count at 16 or below.
        Assert.True(((RaylibAudioChannel)channel).OneShotsPlaying <= 16);
        backend.Advance(0.11);
        Assert.False(channel.IsPlaying);
    }
}
