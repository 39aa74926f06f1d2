using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Tests.Track;

/// <summary>Collects the lines one game logs while alive (calls between frames need its host scope).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly GameHost host;

    public LogLines(GameHost host)
    {
        this.host = host;
        host.LogSinks.Add(sink);
    }

    public int Count(string fragment) => sink.Count(fragment);

    public void Dispose() => host.LogSinks.Remove(sink);
}
