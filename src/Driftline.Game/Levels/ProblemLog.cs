using System.Globalization;
using System.Text.Json;

namespace Driftline.Game.Levels;

/// <summary>Collects a file's problems as "file: field path: reason" lines, in the order they are found.</summary>
internal sealed class ProblemLog(string fileName)
{
    private readonly List<string> _lines = [];

    public string FileName { get; } = fileName;
    public IReadOnlyList<string> Lines => _lines;
    public int Count => _lines.Count;

    public void Add(string path, string reason) => _lines.Add($"{FileName}: {path}: {reason}");

    public static string Number(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>How a value appears in a "(was …)" note: numbers and words as written, containers by kind.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => Shorten(value.GetRawText()),
    };

    public static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
