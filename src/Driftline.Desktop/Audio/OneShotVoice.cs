using Driftline.Engine.Audio;
using Raylib_cs;

namespace Driftline.Desktop.Audio;

/// <summary>One one-shot sounding on a channel: its clip, its own raylib alias (when there is a device) and the time it has left.</summary>
internal sealed class OneShotVoice
{
    public AudioClip? Clip { get; set; }
    public Sound Alias { get; set; }
    public bool HasAlias { get; set; }
    public float VolumeScale { get; set; }
    public double SecondsLeft { get; set; }
}
