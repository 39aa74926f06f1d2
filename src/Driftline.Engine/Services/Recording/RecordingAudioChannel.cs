/*
 * Keeps clip, loop, pause and position in a ChannelTimeline, while volume, mute and disposal are
 * held here. The backend's Advance moves the timeline on. Methods write their line to the backend
 * before acting, so a call without effect still shows up, whereas the property setters that record
 * do so only for a change.
 */
using System.Globalization;
using Driftline.Engine.Audio;

namespace Driftline.Engine.Services.Recording;

/// <summary>A channel of <see cref="RecordingAudioBackend"/>: the shared channel timeline, a record of the calls, no sound.</summary>
public sealed class RecordingAudioChannel : IAudioChannel
{
    private static readonly Action<AudioClip> NothingToRelease = _ => { };

    private readonly RecordingAudioBackend backend;
    private readonly ChannelTimeline<AudioClip> timeline = new(NothingToRelease);
    private float volume = 1f;
    private bool mute;
    private bool disposed;

    internal RecordingAudioChannel(RecordingAudioBackend backend, int number)
    {
        this.backend = backend;
        Number = number;
    }

    /// <summary>
    /// The backend numbers channels from a counter that disposal does not lower, so a number is not
    /// reused within one backend.
    /// </summary>
    public int Number { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position => timeline.Position;

    public bool IsPaused => timeline.Paused;

    public int OneShotsPlaying => timeline.OneShotCount;

    public AudioClip? Clip
    {
        get => timeline.Clip;
        set
        {
            // SetClip must stay first: with the operands swapped, the short circuit would skip
            // setting the clip whenever recording is off.
            if (timeline.SetClip(value) && Recording)
                Record($"clip {value?.Name ?? "(none)"}");
        }
    }

    public float Volume
    {
        get => volume;
        // Math.Clamp passes NaN through, so NaN is turned into silence first; 1.5 becomes 1 and
        // -0.2 becomes 0.
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => timeline.Loop;
        set
        {
            if (timeline.Loop == value)
                return;
            timeline.Loop = value;
            if (Recording)
                Record($"loop {value}");
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value)
                return;
            mute = value;
            if (Recording)
                Record($"mute {value}");
        }
    }

    public bool IsPlaying => !disposed && timeline.IsPlaying;

    public void Play()
    {
        // Checked before the line is built, so no string is allocated while recording is off.
        if (Recording)
            Record($"play {timeline.Clip?.Name ?? "(none)"}");
        if (!disposed)
            timeline.Play();
    }

    public void Stop()
    {
        if (Recording)
            Record("stop");
        timeline.Stop();
    }

    public void Pause()
    {
        if (Recording)
            Record("pause");
        timeline.Pause();
    }

    public void Resume()
    {
        if (Recording)
            Record("resume");
        timeline.Resume();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The invariant culture keeps the scale as "0.75" where the current culture would write
        // "0,75". The scale is only recorded; the timeline gets just the clip and its length.
        if (Recording)
            Record(string.Create(CultureInfo.InvariantCulture, $"oneshot {clip.Name} {volumeScale}"));
        if (!disposed)
            timeline.AddShot(clip, clip.Length);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        if (Recording)
            Record("dispose");
        // From here Play and PlayOneShot are still recorded but no longer start anything, and
        // IsPlaying is false.
        disposed = true;
        timeline.Stop();
        // Off the backend's list, the channel is no longer moved by its Advance.
        backend.Remove(this);
    }

    internal void Advance(double seconds) => timeline.Advance(seconds);

    private bool Recording => backend.RecordCalls;

    private void Record(string what) => backend.Record($"ch {Number} {what}");
}
