using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform;

/// <summary>
/// Analytics kept on disk: one JSON line per event, {"time":…,"status":…,"name":…}, appended to
/// analytics.jsonl in the data dir. Names are escaped by the JSON writer, so a name can never break a
/// line. A failed write is logged once and the event dropped; the game never hears of it.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Lock gate = new();
    private readonly TimeProvider time;
    private readonly Action<string> log;
    private bool failureReported;

    /// <param name="filePath">The file to append to; created when missing.</param>
    /// <param name="time">Clock of the event stamps; the system clock by default.</param>
    /// <param name="log">Where the one failure line goes.</param>
    public DesktopAnalytics(string filePath, TimeProvider? time = null, Action<string>? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.time = time ?? TimeProvider.System;
        this.log = log ?? Log.Warn;
    }

    public string FilePath { get; }

    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        byte[] line = FormatLine(time.GetUtcNow(), status, progression ?? "");
        lock (gate)
        {
            try
            {
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                // One write per event, so a crash leaves whole lines behind.
                file.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (failureReported)
                    return;
                failureReported = true;
                log($"Analytics could not be written to {LogText.Quote(FilePath)} ({e.Message}); the event is dropped and later failures are not reported");
            }
        }
    }

    internal static byte[] FormatLine(DateTimeOffset when, ProgressionStatus status, string name)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", when.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("status", status.ToString());
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
