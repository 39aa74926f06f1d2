using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// Makes <see cref="RecordingAnimatedImagePlayer"/>s that "load" from a table of address → frames,
/// and records every player call in one list ("player 0 initialize ADDRESS autoplay True", "player 0 ready").
/// </summary>
public sealed class RecordingAnimatedImagePlayerFactory : IAnimatedImagePlayerFactory
{
    private readonly Dictionary<string, (Texture[] Frames, double FrameSeconds)> animations = new(StringComparer.Ordinal);
    private readonly List<RecordingAnimatedImagePlayer> players = [];
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls => calls;

    public IReadOnlyList<RecordingAnimatedImagePlayer> Players => players;

    /// <summary>Lets players load <paramref name="address"/> as these frames, each shown for <paramref name="frameSeconds"/>.</summary>
    public void Serve(string address, IReadOnlyList<Texture> frames, double frameSeconds = 0.1)
    {
        ArgumentOutOfRangeException.ThrowIfZero(frames.Count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        animations[address] = ([.. frames], frameSeconds);
    }

    public IAnimatedImagePlayer Create()
    {
        var player = new RecordingAnimatedImagePlayer(this, players.Count);
        players.Add(player);
        return player;
    }

    internal bool TryGet(string address, out Texture[] frames, out double frameSeconds)
    {
        bool found = animations.TryGetValue(address, out var animation);
        frames = found ? animation.Frames : [];
        frameSeconds = found ? animation.FrameSeconds : 0;
        return found;
    }

    internal void Record(string call) => calls.Add(call);
}
