namespace Driftline.Engine.Audio;

/// <summary>
/// A sound: mono PCM samples at a sample rate, in 16-bit or float form, kept as given (the backend
/// converts on upload). The game's clips are made in code, so this is all a clip needs.
/// </summary>
public sealed class AudioClip
{
    public const int MaxSampleRate = 384_000;

    public AudioClip(string name, short[] samples, int sampleRate)
        : this(name, sampleRate, samples.Length, AudioSampleFormat.Pcm16) => Pcm16Samples = samples;

    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, sampleRate, samples.Length, AudioSampleFormat.Float32) => FloatSamples = samples;

    private AudioClip(string name, int sampleRate, int sampleCount, AudioSampleFormat format)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, MaxSampleRate);
        Name = name;
        SampleRate = sampleRate;
        SampleCount = sampleCount;
        Format = format;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public AudioSampleFormat Format { get; }

    /// <summary>The samples when <see cref="Format"/> is Pcm16, else null.</summary>
    public short[]? Pcm16Samples { get; }

    /// <summary>The samples when <see cref="Format"/> is Float32, else null.</summary>
    public float[]? FloatSamples { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)((double)SampleCount / SampleRate);

    /// <summary>Slot for the backend's loaded sound; engine and game code never read it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
