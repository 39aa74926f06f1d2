namespace Driftline.Engine.Core;

/// <summary>Marks a host as the one running on this thread until disposed; restores the previous one.</summary>
public readonly struct HostScope : IDisposable
{
    private readonly GameHost? _previous;

    internal HostScope(GameHost? previous) => _previous = previous;

    public void Dispose() => GameHost.SetCurrent(_previous);
}
