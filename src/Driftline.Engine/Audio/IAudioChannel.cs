namespace Driftline.Engine.Audio;

/// <summary>
/// One voice that plays a clip (optionally looping) plus any number of layered one-shots.
/// Stop, Pause and Resume act on the clip and the one-shots together; mute silences without stopping;
/// <see cref="Volume"/> scales the one-shots too. Changing <see cref="Clip"/> stops the clip playing.
/// A backend without a sound device still keeps this state, so game logic behaves the same.
/// </summary>
public interface IAudioChannel : IDisposable
{
    AudioClip? Clip { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    float Volume { get; set; }

    bool Loop { get; set; }
    bool Mute { get; set; }

    /// <summary>The clip or a one-shot is sounding (paused counts as not playing).</summary>
    bool IsPlaying { get; }

    /// <summary>Plays <see cref="Clip"/> from its start; nothing without a clip.</summary>
    void Play();

    void Stop();
    void Pause();

    /// <summary>Goes on from where <see cref="Pause"/> stopped; nothing when not paused.</summary>
    void Resume();

    /// <summary>Plays a clip once over whatever is playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale = 1f);
}
