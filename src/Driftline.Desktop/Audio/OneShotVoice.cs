using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>One one-shot sounding on a channel: its clip, and its own raylib alias when there is a device.</summary>
internal sealed class OneShotVoice
{
    public AudioClip? Clip { get; set; }
    public Sound Alias { get; set; }
    public bool HasAlias { get; set; }
    public float VolumeScale { get; set; }
}
