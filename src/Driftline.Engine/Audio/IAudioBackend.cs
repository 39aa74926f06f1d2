namespace Driftline.Engine.Audio;

/// <summary>The sound output: it makes channels. Audio plays in real time, unaffected by the time scale.</summary>
public interface IAudioBackend
{
    IAudioChannel CreateChannel();
}
