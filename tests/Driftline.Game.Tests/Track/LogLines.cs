using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Tests.Track;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public LogLines() => Log.AddSink(sink);

    public int Count(string fragment) => sink.Count(fragment);

    public void Dispose() => Log.RemoveSink(sink);
}
