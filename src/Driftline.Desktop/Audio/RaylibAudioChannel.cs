using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>
/// One voice of <see cref="RaylibAudioBackend"/>: the clip on its own raylib alias plus layered one-shots
/// on aliases of theirs. Playing state and positions are kept here in real time whether or not a device
/// exists, so game logic sees the same channel either way; raylib calls happen only with a device.
/// A looping clip is restarted by <see cref="Advance"/> when raylib reports it finished (so a loop may
/// leave a gap of up to one frame).
/// </summary>
internal sealed class RaylibAudioChannel : IAudioChannel
{
    /// <summary>More overlapping one-shots than this on one channel cut off the one nearest its end.</summary>
    private const int MaxOneShots = 16;

    private readonly RaylibAudioBackend backend;
    private readonly List<OneShotVoice> oneShots = [];
    private readonly List<OneShotVoice> idleVoices = [];
    private AudioClip? clip;
    private Sound voice;
    private bool hasVoice;
    private float volume = 1f;
    private bool mute;
    private bool clipPlaying;
    private bool paused;
    private bool disposed;

    public RaylibAudioChannel(RaylibAudioBackend backend) => this.backend = backend;

    /// <summary>Seconds into the clip.</summary>
    internal double Position { get; private set; }

    internal int OneShotsPlaying => oneShots.Count;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            ReleaseVoice();
            clip = value;
            clipPlaying = false;
            Position = 0;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    public bool IsPlaying => !paused && !disposed && (clipPlaying || oneShots.Count > 0);

    private float EffectiveVolume => mute ? 0f : volume;

    public void Play()
    {
        if (clip is null || disposed)
            return;
        if (paused)
            ResumeOneShots();
        clipPlaying = true;
        paused = false;
        Position = 0;
        if (!hasVoice)
            hasVoice = backend.TryCreateAlias(clip, out voice);
        if (hasVoice)
        {
            Raylib.SetSoundVolume(voice, EffectiveVolume);
            Raylib.PlaySound(voice); // restarts it when already playing
        }
    }

    public void Stop()
    {
        if (hasVoice)
            Raylib.StopSound(voice);
        clipPlaying = false;
        paused = false;
        Position = 0;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            EndOneShot(i);
    }

    public void Pause()
    {
        if (!clipPlaying && oneShots.Count == 0)
            return;
        paused = true;
        if (hasVoice)
            Raylib.PauseSound(voice);
        foreach (OneShotVoice shot in oneShots)
        {
            if (shot.HasAlias)
                Raylib.PauseSound(shot.Alias);
        }
    }

    public void Resume()
    {
        if (!paused)
            return;
        paused = false;
        if (hasVoice && clipPlaying)
            Raylib.ResumeSound(voice);
        ResumeOneShots();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
            return;
        if (oneShots.Count >= MaxOneShots)
            EndOneShot(IndexNearestItsEnd());
        OneShotVoice shot = TakeVoice(clip);
        shot.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        shot.SecondsLeft = clip.Length;
        oneShots.Add(shot);
        if (!shot.HasAlias)
            return;
        Raylib.SetSoundVolume(shot.Alias, Math.Min(1f, EffectiveVolume * shot.VolumeScale));
        Raylib.PlaySound(shot.Alias);
        // A one-shot on a paused channel waits with the rest of the channel.
        if (paused)
            Raylib.PauseSound(shot.Alias);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        Stop();
        ReleaseVoice();
        foreach (OneShotVoice idle in idleVoices)
        {
            if (idle.HasAlias)
                Raylib.UnloadSoundAlias(idle.Alias);
        }
        idleVoices.Clear();
        disposed = true;
        backend.Remove(this);
    }

    internal void Advance(double seconds)
    {
        if (paused || disposed)
            return;
        if (clipPlaying && clip is not null)
        {
            Position += seconds;
            if (Position >= clip.Length)
            {
                if (Loop && clip.Length > 0)
                    Position %= clip.Length;
                else
                {
                    clipPlaying = false;
                    Position = 0;
                }
            }
            if (clipPlaying && Loop && hasVoice && !Raylib.IsSoundPlaying(voice))
                Raylib.PlaySound(voice);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShotVoice shot = oneShots[i];
            shot.SecondsLeft -= seconds;
            if (shot.SecondsLeft <= 0)
                EndOneShot(i);
        }
    }

    private void ApplyVolumes()
    {
        if (hasVoice)
            Raylib.SetSoundVolume(voice, EffectiveVolume);
        foreach (OneShotVoice shot in oneShots)
        {
            if (shot.HasAlias)
                Raylib.SetSoundVolume(shot.Alias, Math.Min(1f, EffectiveVolume * shot.VolumeScale));
        }
    }

    private void ResumeOneShots()
    {
        foreach (OneShotVoice shot in oneShots)
        {
            if (shot.HasAlias)
                Raylib.ResumeSound(shot.Alias);
        }
    }

    /// <summary>An idle voice already holding an alias of <paramref name="shotClip"/>, else a new one.</summary>
    private OneShotVoice TakeVoice(AudioClip shotClip)
    {
        for (int i = 0; i < idleVoices.Count; i++)
        {
            if (ReferenceEquals(idleVoices[i].Clip, shotClip))
            {
                OneShotVoice reused = idleVoices[i];
                idleVoices.RemoveAt(i);
                return reused;
            }
        }
        var shot = new OneShotVoice { Clip = shotClip };
        shot.HasAlias = backend.TryCreateAlias(shotClip, out Sound alias);
        shot.Alias = alias;
        return shot;
    }

    /// <summary>Stops one-shot <paramref name="index"/> and keeps its alias for the next one-shot of that clip.</summary>
    private void EndOneShot(int index)
    {
        OneShotVoice shot = oneShots[index];
        oneShots.RemoveAt(index);
        if (shot.HasAlias)
            Raylib.StopSound(shot.Alias);
        if (idleVoices.Count >= MaxOneShots)
        {
            OneShotVoice oldest = idleVoices[0];
            idleVoices.RemoveAt(0);
            if (oldest.HasAlias)
                Raylib.UnloadSoundAlias(oldest.Alias);
        }
        idleVoices.Add(shot);
    }

    private int IndexNearestItsEnd()
    {
        int nearest = 0;
        for (int i = 1; i < oneShots.Count; i++)
        {
            if (oneShots[i].SecondsLeft < oneShots[nearest].SecondsLeft)
                nearest = i;
        }
        return nearest;
    }

    private void ReleaseVoice()
    {
        if (!hasVoice)
            return;
        Raylib.StopSound(voice);
        Raylib.UnloadSoundAlias(voice);
        hasVoice = false;
        voice = default;
    }
}
