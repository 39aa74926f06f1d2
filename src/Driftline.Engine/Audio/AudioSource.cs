using Driftline.Engine.Core;

namespace Driftline.Engine.Audio;

/// <summary>
/// A component that plays sound through one channel of the host's audio backend
/// (<see cref="Services.PlatformServices.Audio"/>). The channel is made on first use, with the settings
/// made before it, and released when the component is destroyed; a copy made by instantiation gets its
/// own. Disabling the component does not stop its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioChannel? channel;
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool mute;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (channel is not null)
                channel.Clip = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (channel is not null)
                channel.Volume = volume;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (channel is not null)
                channel.Loop = value;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (channel is not null)
                channel.Mute = value;
        }
    }

    public bool IsPlaying => channel?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play() => Channel().Play();

    public void Stop() => channel?.Stop();

    public void Pause() => channel?.Pause();

    /// <summary>Goes on from where <see cref="Pause"/> stopped.</summary>
    public void UnPause() => channel?.Resume();

    /// <summary>Plays a clip once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        Channel().PlayOneShot(oneShot, volumeScale);
    }

    protected internal override void OnDestroy()
    {
        channel?.Dispose();
        channel = null;
    }

    protected internal override void OnCloned(CloneMap map) => channel = null;

    private IAudioChannel Channel()
    {
        if (channel is not null)
            return channel;
        channel = Host.Services.Audio.CreateChannel();
        channel.Clip = clip;
        channel.Volume = volume;
        channel.Loop = loop;
        channel.Mute = mute;
        return channel;
    }
}
