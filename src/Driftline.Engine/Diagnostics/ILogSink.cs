namespace Driftline.Engine.Diagnostics;

/// <summary>
/// Where log lines go. <see cref="Log"/> calls sinks one line at a time under its own lock, so a sink
/// need not be thread-safe towards the log; it must not log itself.
/// </summary>
public interface ILogSink
{
    /// <param name="level">The line's level, for sinks that filter or colour.</param>
    /// <param name="line">
    /// The formatted line, "HH:mm:ss.fff LEVEL message", without a line break. It may live on the logging
    /// thread's stack: a sink that keeps it makes a string of it.
    /// </param>
    void Write(LogLevel level, ReadOnlySpan<char> line);
}
