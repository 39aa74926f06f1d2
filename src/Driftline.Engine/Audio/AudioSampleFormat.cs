namespace Driftline.Engine.Audio;

/// <summary>How a clip's mono PCM samples are stored.</summary>
public enum AudioSampleFormat
{
    /// <summary>Signed 16-bit samples.</summary>
    Pcm16,

    /// <summary>32-bit float samples in [-1, 1].</summary>
    Float32,
}
