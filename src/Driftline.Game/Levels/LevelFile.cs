using System.Text;
using System.Text.Json;
using Driftline.Engine.Storage;

namespace Driftline.Game.Levels;

/// <summary>
/// Reads and checks level files. Every problem is one line "file: field path: reason", and all of a
/// file's problems are reported together, not only the first.
/// </summary>
public static class LevelFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };

    /// <summary>Files larger than this are refused unread: a level file is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static LevelLoadResult Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileName(path);
        FileReadResult read = SmallFileReader.Read(path, MaxFileBytes);
        if (!read.Succeeded) return Failed(name, "file", read.Problem);
        return Parse(Decode(read.Bytes), name);
    }

    /// <summary>Every problem of a file; empty when it is a good level.</summary>
    public static IReadOnlyList<string> Check(string path) => Load(path).Problems;

    /// <summary>Reads level JSON that came from <paramref name="fileName"/> (used in the messages).</summary>
    public static LevelLoadResult Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        var log = new ProblemLog(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, position = (e.BytePositionInLine ?? 0) + 1;
            log.Add($"line {line}, position {position}", $"invalid JSON: {Reason(e.Message)}");
            return new LevelLoadResult(null, log.Lines);
        }
        using (document)
        {
            var level = LevelReader.Read(document.RootElement, log);
            if (level != null) RouteChecks.Run(level, log);
            return log.Count == 0 ? new LevelLoadResult(level, []) : new LevelLoadResult(null, log.Lines);
        }
    }

    /// <summary>The file's text as a text editor reads it: UTF-8 unless a byte-order mark says otherwise.</summary>
    private static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static LevelLoadResult Failed(string name, string path, string reason)
    {
        var log = new ProblemLog(name);
        log.Add(path, reason);
        return new LevelLoadResult(null, log.Lines);
    }

    /// <summary>The parser's own words without its trailing position note, which the message already gives.</summary>
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        string reason = (cut >= 0 ? message[..cut] : message).Trim();
        return reason.Length == 0 ? "cannot be parsed" : reason;
    }
}
