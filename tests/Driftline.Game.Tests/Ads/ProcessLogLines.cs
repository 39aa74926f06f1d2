using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Tests.Ads;

/// <summary>Collects the process's log lines while alive, for code that runs outside any game (the settings reader).</summary>
internal sealed class ProcessLogLines : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public ProcessLogLines() => Log.AddSink(sink);

    public int Count(string fragment) => sink.Count(fragment);

    public void Dispose() => Log.RemoveSink(sink);
}
