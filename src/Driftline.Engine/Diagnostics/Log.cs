using Driftline.Engine.Core;

namespace Driftline.Engine.Diagnostics;

/// <summary>
/// The engine's and game's log: plain lines "HH:mm:ss.fff LEVEL message" (local time) to every sink.
/// Lines below <see cref="MinimumLevel"/> are dropped. Safe to call from any thread: web and ad
/// callbacks may log while the frame loop does.
/// </summary>
public static class Log
{
    // The process's own sinks (console, the executable's log file); a game's lines also reach its host's sinks.
    private static readonly LogSinkSet ProcessSinks = new(new ConsoleLogSink());

    // Sinks of one execution flow (a test and the tasks it starts), so it captures its own lines while others log beside it.
    private static readonly AsyncLocal<LogSinkSet?> FlowSinks = new();

    /// <summary>The least level that is written; Info unless the executable chooses otherwise.</summary>
    /// <remarks>A process setting like the console itself, not game state.</remarks>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes to the process's sinks (unless the game of the frame keeps its lines to itself), the calling
    /// flow's sinks and, from inside a game's frame, that game's sinks.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;
        var time = DateTime.Now;
        // A line of usual length is put together on the stack, so logging in a frame allocates nothing.
        Span<char> buffer = stackalloc char[StackLineLength];
        int length = LineLength(level, message);
        ReadOnlySpan<char> line = length <= buffer.Length ? Compose(buffer[..length], time, level, message) : Format(time, level, message);
        var game = GameHost.Current;
        if (game?.LogsToProcess != false) ProcessSinks.Write(level, line);
        FlowSinks.Value?.Write(level, line);
        game?.LogSinks.Write(level, line);
    }

    /// <summary>Adds a process sink; lines logged from now on reach it too.</summary>
    public static void AddSink(ILogSink sink) => ProcessSinks.Add(sink);

    /// <summary>Removes a process sink; false when it was not there.</summary>
    public static bool RemoveSink(ILogSink sink) => ProcessSinks.Remove(sink);

    /// <summary>
    /// Adds a sink for the lines logged by the calling code from now on, and by the tasks and parallel
    /// work it starts, but not by other threads.
    /// </summary>
    public static void AddFlowSink(ILogSink sink)
    {
        var set = FlowSinks.Value;
        if (set == null) FlowSinks.Value = set = new LogSinkSet();
        set.Add(sink);
    }

    /// <summary>Removes a sink of the calling flow; false when it was not there.</summary>
    public static bool RemoveFlowSink(ILogSink sink) => FlowSinks.Value?.Remove(sink) ?? false;

    private const int StackLineLength = 256;

    internal static string Format(DateTime time, LogLevel level, string message) =>
        string.Create(LineLength(level, message), (time, level, message), static (span, line) => Compose(span, line.time, line.level, line.message));

    /// <summary>"HH:mm:ss.fff LEVEL message": the time, the level's name and the message, a space apart.</summary>
    private static int LineLength(LogLevel level, string message) => TimeLength + 1 + LevelName(level).Length + 1 + message.Length;

    private const int TimeLength = 12;

    /// <summary>Writes the line into <paramref name="span"/>, which is exactly <see cref="LineLength"/> long.</summary>
    private static ReadOnlySpan<char> Compose(Span<char> span, DateTime time, LogLevel level, string message)
    {
        Digits(span[..2], time.Hour);
        span[2] = ':';
        Digits(span[3..5], time.Minute);
        span[5] = ':';
        Digits(span[6..8], time.Second);
        span[8] = '.';
        Digits(span[9..12], time.Millisecond);
        span[TimeLength] = ' ';
        string name = LevelName(level);
        name.CopyTo(span[(TimeLength + 1)..]);
        span[TimeLength + 1 + name.Length] = ' ';
        message.CopyTo(span[(TimeLength + 2 + name.Length)..]);
        return span;
    }

    /// <summary>Fills <paramref name="span"/> with <paramref name="value"/>'s last digits, zero-padded.</summary>
    private static void Digits(Span<char> span, int value)
    {
        for (int i = span.Length - 1; i >= 0; i--, value /= 10)
            span[i] = (char)('0' + value % 10);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
