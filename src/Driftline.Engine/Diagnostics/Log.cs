using System.Globalization;

namespace Driftline.Engine.Diagnostics;

/// <summary>
/// The engine's and game's log: plain lines "HH:mm:ss.fff LEVEL message" (local time) to every sink.
/// Lines below <see cref="MinimumLevel"/> are dropped. Safe to call from any thread: web and ad
/// callbacks may log while the frame loop does.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>The least level that is written; Info unless the host chooses otherwise.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Clock of the line stamps; tests may fix it.</summary>
    public static TimeProvider Time { get; set; } = TimeProvider.System;

    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;
        string line = Format(Time.GetLocalNow().DateTime, level, message);
        lock (Gate)
        {
            foreach (ILogSink sink in sinks)
                sink.Write(level, line);
        }
    }

    /// <summary>Adds a sink; lines logged from now on reach it too.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
            sinks = [.. sinks, sink];
    }

    /// <summary>Removes a sink; false when it was not there.</summary>
    public static bool RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int index = Array.IndexOf(sinks, sink);
            if (index < 0)
                return false;
            var kept = new ILogSink[sinks.Length - 1];
            Array.Copy(sinks, 0, kept, 0, index);
            Array.Copy(sinks, index + 1, kept, index, kept.Length - index);
            sinks = kept;
            return true;
        }
    }

    /// <summary>Replaces every sink (none for silence).</summary>
    public static void SetSinks(params ILogSink[] replacement)
    {
        foreach (ILogSink sink in replacement)
            ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
            sinks = [.. replacement];
    }

    internal static string Format(DateTime time, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{time:HH:mm:ss.fff} {LevelName(level)} {message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
