using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>A clip's samples uploaded to raylib once; channels play aliases of it.</summary>
internal sealed class LoadedClip(RaylibAudioBackend owner, Sound sound, bool valid)
{
    public RaylibAudioBackend Owner { get; } = owner;
    public Sound Sound { get; } = sound;

    /// <summary>False when raylib refused the samples; the clip then plays silently.</summary>
    public bool Valid { get; } = valid;
}
