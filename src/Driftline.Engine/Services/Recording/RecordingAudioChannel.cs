using System.Globalization;
using Driftline.Engine.Audio;

namespace Driftline.Engine.Services.Recording;

/// <summary>A channel of <see cref="RecordingAudioBackend"/>: the channel rules, a play position, no sound.</summary>
public sealed class RecordingAudioChannel : IAudioChannel
{
    private readonly RecordingAudioBackend backend;
    private readonly List<double> oneShotsLeft = [];
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool mute;
    private bool clipPlaying;
    private bool paused;
    private bool disposed;

    internal RecordingAudioChannel(RecordingAudioBackend backend, int number)
    {
        this.backend = backend;
        Number = number;
    }

    public int Number { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public bool IsPaused => paused;

    public int OneShotsPlaying => oneShotsLeft.Count;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            clipPlaying = false;
            Position = 0;
            if (Recording)
                Record($"clip {value?.Name ?? "(none)"}");
        }
    }

    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value)
                return;
            loop = value;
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

    public bool IsPlaying => !paused && !disposed && (clipPlaying || oneShotsLeft.Count > 0);

    public void Play()
    {
        if (Recording)
            Record($"play {clip?.Name ?? "(none)"}");
        if (clip is null || disposed)
            return;
        clipPlaying = true;
        paused = false;
        Position = 0;
    }

    public void Stop()
    {
        if (Recording)
            Record("stop");
        clipPlaying = false;
        paused = false;
        Position = 0;
        oneShotsLeft.Clear();
    }

    public void Pause()
    {
        if (Recording)
            Record("pause");
        if (clipPlaying || oneShotsLeft.Count > 0)
            paused = true;
    }

    public void Resume()
    {
        if (Recording)
            Record("resume");
        paused = false;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Recording)
            Record(string.Create(CultureInfo.InvariantCulture, $"oneshot {clip.Name} {volumeScale}"));
        if (disposed)
            return;
        // A one-shot on a paused channel waits with the rest of the channel.
        oneShotsLeft.Add(clip.Length);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        if (Recording)
            Record("dispose");
        disposed = true;
        clipPlaying = false;
        oneShotsLeft.Clear();
        backend.Remove(this);
    }

    internal void Advance(double seconds)
    {
        if (paused)
            return;
        if (clipPlaying && clip is not null)
        {
            Position += seconds;
            if (Position >= clip.Length)
            {
                if (loop && clip.Length > 0)
                    Position %= clip.Length;
                else
                {
                    clipPlaying = false;
                    Position = 0;
                }
            }
        }
        for (int i = oneShotsLeft.Count - 1; i >= 0; i--)
        {
            double left = oneShotsLeft[i] - seconds;
            if (left <= 0)
                oneShotsLeft.RemoveAt(i);
            else
                oneShotsLeft[i] = left;
        }
    }

    private bool Recording => backend.RecordCalls;

    private void Record(string what) => backend.Record($"ch {Number} {what}");
}
