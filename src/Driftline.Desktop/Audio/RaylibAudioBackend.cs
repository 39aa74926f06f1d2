using Driftline.Engine.Audio;
using Driftline.Engine.Diagnostics;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>
/// Audio through raylib's device, opened on first use. When no device opens (no sound card, no sound
/// server) it says so in one log line and every channel keeps its state and timing but makes no sound.
/// <see cref="Advance"/> must be called once a frame with the real frame time: it ends finished clips and
/// restarts looping ones.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Action<string> log;
    private readonly List<RaylibAudioChannel> channels = [];
    private readonly List<LoadedClip> loadedClips = [];
    private bool deviceTried;
    private bool deviceReady;
    private bool disposed;

    public RaylibAudioBackend(Action<string>? log = null) => this.log = log ?? Log.Warn;

    /// <summary>Whether sound is heard: the device opened (opening it now if not tried yet).</summary>
    public bool HasDevice => EnsureDevice();

    public IAudioChannel CreateChannel()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        EnsureDevice();
        var channel = new RaylibAudioChannel(this);
        channels.Add(channel);
        return channel;
    }

    /// <summary>Moves every channel on by <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(double realSeconds)
    {
        if (!(realSeconds > 0) || disposed)
            return;
        foreach (RaylibAudioChannel channel in channels)
            channel.Advance(realSeconds);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        for (int i = channels.Count - 1; i >= 0; i--)
            channels[i].Dispose();
        foreach (LoadedClip loaded in loadedClips)
        {
            if (loaded.Valid)
                Raylib.UnloadSound(loaded.Sound);
        }
        loadedClips.Clear();
        if (deviceReady)
            Raylib.CloseAudioDevice();
        deviceReady = false;
        disposed = true;
    }

    /// <summary>A new raylib alias of <paramref name="clip"/> for one voice; false without a device or when the clip cannot load.</summary>
    internal bool TryCreateAlias(AudioClip clip, out Sound alias)
    {
        alias = default;
        if (!deviceReady || disposed)
            return false;
        LoadedClip loaded = Load(clip);
        // An alias of an invalid sound crashes raylib, so the validity check comes first.
        if (!loaded.Valid || !Raylib.IsSoundValid(loaded.Sound))
            return false;
        alias = Raylib.LoadSoundAlias(loaded.Sound);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="clip"/> can play through a loop stream: a device and samples. A stream reads
    /// the clip's own samples, so it is not uploaded as a sound; an empty clip goes through the loader
    /// only to be logged once, as any clip that cannot load.
    /// </summary>
    internal bool CanStream(AudioClip clip)
    {
        if (!deviceReady || disposed)
            return false;
        return clip.SampleCount > 0 || Load(clip).Valid;
    }

    internal void Remove(RaylibAudioChannel channel) => channels.Remove(channel);

    private bool EnsureDevice()
    {
        if (deviceTried)
            return deviceReady;
        deviceTried = true;
        Raylib.InitAudioDevice();
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
            log("No audio device could be opened: sound is off (channels keep their state silently)");
        return deviceReady;
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedClip existing && existing.Owner == this)
            return existing;
        Sound sound = default;
        bool valid = false;
        if (clip.SampleCount > 0)
        {
            if (clip.Pcm16Samples is short[] pcm16)
            {
                fixed (short* data = pcm16)
                    sound = Raylib.LoadSoundFromWave(Wave(clip, 16, data));
            }
            else if (clip.FloatSamples is float[] pcm32)
            {
                fixed (float* data = pcm32)
                    sound = Raylib.LoadSoundFromWave(Wave(clip, 32, data));
            }
            valid = Raylib.IsSoundValid(sound);
        }
        if (!valid)
            log($"Audio clip {LogText.Quote(clip.Name)} could not be loaded; it plays silently");
        var loaded = new LoadedClip(this, sound, valid);
        clip.BackendHandle = loaded;
        loadedClips.Add(loaded);
        return loaded;
    }

    // raylib copies and converts the samples to the device format, so the pinned array is free afterwards.
    private static Wave Wave(AudioClip clip, uint sampleSize, void* data) => new()
    {
        SampleCount = (uint)clip.SampleCount,
        SampleRate = (uint)clip.SampleRate,
        SampleSize = sampleSize,
        Channels = 1,
        Data = data,
    };
}
