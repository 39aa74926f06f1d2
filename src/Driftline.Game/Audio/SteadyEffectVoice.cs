using Driftline.Engine.Audio;

namespace Driftline.Game.Audio;

/// <summary>
/// One looping voice for an effect that is asked for again and again (the drift's screech every frame,
/// the burnout every 0.1 s): it sounds steadily for as long as the asking goes on and ends a moment
/// after it stops, instead of a new one-shot each time that would fill every voice and make the
/// loudness follow the frame rate.
/// </summary>
internal sealed class SteadyEffectVoice(AudioSource channel)
{
    /// <summary>A sound not asked for again within this many real seconds has ended.</summary>
    public const float HoldSeconds = 0.25f;

    private double askedAt;

    /// <summary>Keeps <paramref name="clip"/> sounding at <paramref name="level"/>; true when it had to start.</summary>
    public bool Hold(AudioClip clip, float level, double realNow)
    {
        askedAt = realNow;
        channel.Volume = level;
        if (channel.IsPlaying && ReferenceEquals(channel.Clip, clip)) return false;
        channel.Clip = clip;
        channel.Play();
        return true;
    }

    /// <summary>Ends the sound once nobody has asked for it for <see cref="HoldSeconds"/>; called once a frame.</summary>
    public void EndIfNotAsked(double realNow)
    {
        if (channel.IsPlaying && realNow - askedAt > HoldSeconds) channel.Stop();
    }

    public void Stop()
    {
        if (channel.IsPlaying) channel.Stop();
    }

    public bool Mute
    {
        set => channel.Mute = value;
    }
}
