using Driftline.Engine.Diagnostics;

namespace Driftline.Engine.Tests.Diagnostics;

/// <summary>Collects the lines the test's own code (and the tasks it starts) logs while alive; tests beside it are not seen.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddFlowSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public int Count(string fragment) => Sink.Count(fragment);

    public void Dispose() => Log.RemoveFlowSink(Sink);
}
