namespace Driftline.Engine.Diagnostics;

/// <summary>Writes log lines to standard error, keeping standard output free for tools that read it.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, ReadOnlySpan<char> line) => Console.Error.WriteLine(line);
}
