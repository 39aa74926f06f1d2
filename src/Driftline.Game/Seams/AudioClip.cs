namespace Driftline.Game.Audio;

/// <summary>A named sound clip. The synthesised sounds and their playback are not built yet.</summary>
public sealed class AudioClip(string name)
{
    public string Name { get; } = name;
}
