using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>
/// One voice of <see cref="RaylibAudioBackend"/>. Its state and timing are the shared channel timeline,
/// kept in real time whether or not a device exists, so game logic sees the same channel either way;
/// raylib calls happen only with a device. A clip played with <see cref="Loop"/> on goes through a
/// <see cref="LoopStream"/> (seamless turns); any other clip, and every one-shot, on a raylib alias of
/// its sound.
/// </summary>
internal sealed class RaylibAudioChannel : IAudioChannel
{
    /// <summary>More overlapping one-shots than this on one channel cut off the one nearest its end.</summary>
    private const int MaxOneShots = 16;

    /// <summary>Loop streams kept for clips played before: music goes back and forth between two tracks.</summary>
    private const int MaxIdleStreams = 2;

    private readonly RaylibAudioBackend backend;
    private readonly ChannelTimeline<OneShotVoice> timeline;
    private readonly List<OneShotVoice> idleVoices = [];
    private Sound voice;
    private bool hasVoice;
    private LoopStream? loopStream;
    private readonly List<LoopStream> idleStreams = [];
    private float volume = 1f;
    private bool mute;
    private bool disposed;

    public RaylibAudioChannel(RaylibAudioBackend backend)
    {
        this.backend = backend;
        timeline = new ChannelTimeline<OneShotVoice>(ReleaseOneShot);
    }

    /// <summary>Seconds into the clip.</summary>
    internal double Position => timeline.Position;

    internal int OneShotsPlaying => timeline.OneShotCount;

    /// <summary>The clip plays through a loop stream (it was started looping on a device).</summary>
    internal bool Streams => loopStream is not null && timeline.ClipPlaying;

    public AudioClip? Clip
    {
        get => timeline.Clip;
        set
        {
            if (!timeline.SetClip(value))
                return;
            ReleaseVoice();
            ReleaseStream();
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

    public bool Loop
    {
        get => timeline.Loop;
        set => timeline.Loop = value;
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    public bool IsPlaying => !disposed && timeline.IsPlaying;

    private float EffectiveVolume => mute ? 0f : volume;

    public void Play()
    {
        if (disposed)
            return;
        bool wasPaused = timeline.Paused;
        if (!timeline.Play())
            return;
        if (wasPaused)
            ResumeOneShots();
        AudioClip clip = timeline.Clip!;
        if (timeline.Loop)
        {
            if (hasVoice)
                ReleaseVoice();
            if (loopStream is null && backend.CanStream(clip))
                loopStream = TakeStream(clip);
            loopStream?.Restart(EffectiveVolume);
            return;
        }
        loopStream?.Stop();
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
        loopStream?.Stop();
        timeline.Stop();
    }

    public void Pause()
    {
        if (!timeline.Pause())
            return;
        if (hasVoice)
            Raylib.PauseSound(voice);
        loopStream?.Pause();
        for (int i = 0; i < timeline.OneShotCount; i++)
        {
            OneShotVoice shot = timeline.ShotAt(i);
            if (shot.HasAlias)
                Raylib.PauseSound(shot.Alias);
        }
    }

    public void Resume()
    {
        if (!timeline.Resume())
            return;
        if (timeline.ClipPlaying)
        {
            if (hasVoice)
                Raylib.ResumeSound(voice);
            loopStream?.Resume();
        }
        ResumeOneShots();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
            return;
        if (timeline.OneShotCount >= MaxOneShots)
            timeline.EndShot(timeline.IndexNearestItsEnd());
        OneShotVoice shot = TakeVoice(clip);
        shot.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        timeline.AddShot(shot, clip.Length);
        if (!shot.HasAlias)
            return;
        Raylib.SetSoundVolume(shot.Alias, Math.Min(1f, EffectiveVolume * shot.VolumeScale));
        Raylib.PlaySound(shot.Alias);
        // A one-shot on a paused channel waits with the rest of the channel.
        if (timeline.Paused)
            Raylib.PauseSound(shot.Alias);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        Stop();
        ReleaseVoice();
        ReleaseStream();
        foreach (LoopStream idle in idleStreams)
            idle.Dispose();
        idleStreams.Clear();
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
        if (disposed)
            return;
        timeline.Advance(seconds);
        if (timeline.Paused)
            return;
        // Looping switched on after an alias started: it goes round with a frame's gap until the next Play.
        if (hasVoice && timeline.ClipPlaying && timeline.Loop && !Raylib.IsSoundPlaying(voice))
            Raylib.PlaySound(voice);
        if (loopStream is not null)
        {
            if (timeline.ClipPlaying)
                loopStream.Fill();
            else
                loopStream.Stop(); // looping was switched off while it played, and the clip has run out
        }
    }

    private void ApplyVolumes()
    {
        if (hasVoice)
            Raylib.SetSoundVolume(voice, EffectiveVolume);
        loopStream?.SetVolume(EffectiveVolume);
        for (int i = 0; i < timeline.OneShotCount; i++)
        {
            OneShotVoice shot = timeline.ShotAt(i);
            if (shot.HasAlias)
                Raylib.SetSoundVolume(shot.Alias, Math.Min(1f, EffectiveVolume * shot.VolumeScale));
        }
    }

    private void ResumeOneShots()
    {
        for (int i = 0; i < timeline.OneShotCount; i++)
        {
            OneShotVoice shot = timeline.ShotAt(i);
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

    /// <summary>Stops an ended one-shot and keeps its alias for the next one-shot of that clip.</summary>
    private void ReleaseOneShot(OneShotVoice shot)
    {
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

    private void ReleaseVoice()
    {
        if (!hasVoice)
            return;
        Raylib.StopSound(voice);
        Raylib.UnloadSoundAlias(voice);
        hasVoice = false;
        voice = default;
    }

    /// <summary>A kept stream of <paramref name="clip"/>, else a new one.</summary>
    private LoopStream TakeStream(AudioClip clip)
    {
        for (int i = 0; i < idleStreams.Count; i++)
        {
            if (ReferenceEquals(idleStreams[i].Clip, clip))
            {
                LoopStream kept = idleStreams[i];
                idleStreams.RemoveAt(i);
                return kept;
            }
        }
        return new LoopStream(clip);
    }

    /// <summary>Stops the stream of the clip that was playing and keeps it for that clip's next turn.</summary>
    private void ReleaseStream()
    {
        if (loopStream is null)
            return;
        loopStream.Stop();
        if (idleStreams.Count >= MaxIdleStreams)
        {
            idleStreams[0].Dispose();
            idleStreams.RemoveAt(0);
        }
        idleStreams.Add(loopStream);
        loopStream = null;
    }
}
