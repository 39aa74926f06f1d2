namespace Driftline.Engine.Diagnostics;

/// <summary>
/// A list of log sinks that lines can be written to from any thread while sinks come and go: the
/// process keeps one (console, log file), and each host one for the lines its game logs.
/// </summary>
public sealed class LogSinkSet
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks;

    public LogSinkSet(params ILogSink[] sinks)
    {
        foreach (ILogSink sink in sinks)
            ArgumentNullException.ThrowIfNull(sink);
        _sinks = [.. sinks];
    }

    /// <summary>Adds a sink; lines written from now on reach it too.</summary>
    public void Add(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
            _sinks = [.. _sinks, sink];
    }

    /// <summary>Removes a sink; false when it was not there.</summary>
    public bool Remove(ILogSink sink)
    {
        lock (_gate)
        {
            int index = Array.IndexOf(_sinks, sink);
            if (index < 0)
                return false;
            var kept = new ILogSink[_sinks.Length - 1];
            Array.Copy(_sinks, 0, kept, 0, index);
            Array.Copy(_sinks, index + 1, kept, index, kept.Length - index);
            _sinks = kept;
            return true;
        }
    }

    internal void Write(LogLevel level, ReadOnlySpan<char> line)
    {
        // One line at a time, so a sink never sees two writes at once.
        lock (_gate)
        {
            foreach (ILogSink sink in _sinks)
                sink.Write(level, line);
        }
    }
}
