using Driftline.Engine.Audio;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// Audio without a sound device: channels keep their state and a play position, moved on by
/// <see cref="Advance"/> (the headless runner calls it with the real frame time), so a clip that ends
/// stops playing as it would on a device. Channel actions are recorded in one list as "ch N action",
/// for example "ch 2 oneshot Fx_Crash 0.75"; volume changes are state, read them from the channel.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordingAudioChannel> channels = [];
    private readonly List<string> calls = [];
    private int created;

    public IReadOnlyList<string> Calls => calls;

    /// <summary>Off for long headless runs: channels keep their state but add no lines (and allocate nothing).</summary>
    public bool RecordCalls { get; set; } = true;

    /// <summary>Channels not yet disposed, in creation order.</summary>
    public IReadOnlyList<RecordingAudioChannel> Channels => channels;

    public IAudioChannel CreateChannel()
    {
        var channel = new RecordingAudioChannel(this, created++);
        channels.Add(channel);
        return channel;
    }

    /// <summary>Moves every channel on by <paramref name="realSeconds"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (!(realSeconds > 0))
            return;
        foreach (RecordingAudioChannel channel in channels)
            channel.Advance(realSeconds);
    }

    public void ClearCalls() => calls.Clear();

    internal void Record(string call) => calls.Add(call);

    internal void Remove(RecordingAudioChannel channel) => channels.Remove(channel);
}
