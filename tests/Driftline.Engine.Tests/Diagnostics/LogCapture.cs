using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Tests.Diagnostics;

/// <summary>Collects log lines while alive. Other tests log at the same time, so assert on text unique to the test.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public int Count(string fragment) => Sink.Count(fragment);

    public void Dispose() => Log.RemoveSink(Sink);
}
