using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Levels;

/// <summary>
/// Strict access to one JSON object of a level file: fields outside the known list and repeated fields
/// are reported when it is opened; each read reports a missing, mistyped or out-of-range value and
/// returns a fallback so that reading goes on and every problem of the file is found in one pass.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>Why an escaped string such as "\ud800" is refused: half of a surrogate pair is no character.</summary>
    public const string NotText = "must be a text without lone UTF-16 surrogates";

    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    private readonly ProblemLog _log;
    private readonly string _path;

    public JsonFields(JsonElement obj, string path, ProblemLog log, IReadOnlyCollection<string> known)
    {
        _log = log;
        _path = path;
        foreach (var p in obj.EnumerateObject())
        {
            if (!TryGetName(p, out string fieldName))
                log.Add(path.Length == 0 ? "$" : path, $"a field name {NotText} (was {RawName(p)})");
            else if (!Contains(known, fieldName)) log.Add(Child(fieldName), "unknown field");
            else if (!_fields.TryAdd(fieldName, p.Value)) log.Add(Child(fieldName), "appears more than once");
        }
    }

    public bool Has(string name) => _fields.ContainsKey(name);

    public string Child(string name) => _path.Length == 0 ? name : $"{_path}.{name}";

    /// <summary>Opens an object field; null (reported) when it is missing or not an object.</summary>
    public JsonFields? Object(string name, IReadOnlyCollection<string> known)
    {
        if (!Get(name, required: true, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Wrong(name, "must be an object", v);
            return null;
        }
        return new JsonFields(v, Child(name), _log, known);
    }

    /// <summary>An array field; null (reported) when it is missing or not an array.</summary>
    public JsonElement? Array(string name)
    {
        if (!Get(name, required: true, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Array) return v;
        Wrong(name, "must be an array", v);
        return null;
    }

    public float Number(string name, float min, float max, float? fallback = null)
    {
        if (!Get(name, required: fallback == null, out var v)) return fallback ?? min;
        if (v.ValueKind != JsonValueKind.Number)
        {
            Wrong(name, "must be a number", v);
            return fallback ?? min;
        }
        // Compared as floats so that a bound written in the file (0.05) meets the same bound in code.
        float f = (float)v.GetDouble();
        if (!(f >= min && f <= max))
        {
            OutOfRange(name, min, max, v);
            return fallback ?? min;
        }
        return f;
    }

    public int Integer(string name, int min, int max)
    {
        if (!Get(name, required: true, out var v)) return min;
        if (v.ValueKind != JsonValueKind.Number)
        {
            Wrong(name, "must be a whole number", v);
            return min;
        }
        double d = v.GetDouble();
        if (d != Math.Floor(d) || double.IsInfinity(d))
        {
            Wrong(name, "must be a whole number", v);
            return min;
        }
        if (d < min || d > max)
        {
            OutOfRange(name, min, max, v);
            return min;
        }
        return (int)d;
    }

    public bool Bool(string name)
    {
        if (!Get(name, required: true, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Wrong(name, "must be true or false", v);
        return false;
    }

    public string? Text(string name, int maxLength)
    {
        if (!Get(name, required: true, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String)
        {
            Wrong(name, "must be a text", v);
            return null;
        }
        if (!TryGetText(v, out string s))
        {
            Wrong(name, NotText, v);
            return null;
        }
        if (s.Trim().Length == 0)
        {
            _log.Add(Child(name), "must not be empty");
            return null;
        }
        if (s.Length > maxLength)
        {
            _log.Add(Child(name), $"must be at most {maxLength} characters long (was {s.Length})");
            return null;
        }
        // The name is printed on the terminal and drawn in the game: no escape sequences, no line breaks.
        if (s.Any(char.IsControl))
        {
            Wrong(name, "must not hold control characters", v);
            return null;
        }
        return s;
    }

    /// <summary>A word from a fixed list (compared exactly); its index, or -1 (reported).</summary>
    public int Word(string name, IReadOnlyList<string> words)
    {
        if (!Get(name, required: true, out var v)) return -1;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!TryGetText(v, out string s))
            {
                Wrong(name, NotText, v);
                return -1;
            }
            for (int i = 0; i < words.Count; i++)
                if (string.Equals(words[i], s, StringComparison.Ordinal)) return i;
        }
        Wrong(name, OneOf(words), v);
        return -1;
    }

    /// <summary>A colour written "#RRGGBB".</summary>
    public Color Colour(string name)
    {
        if (!Get(name, required: true, out var v)) return Color.Black;
        if (v.ValueKind == JsonValueKind.String)
        {
            if (!TryGetText(v, out string s))
            {
                Wrong(name, NotText, v);
                return Color.Black;
            }
            if (TryParseColour(s, out var c)) return c;
        }
        Wrong(name, "must be a colour written \"#RRGGBB\"", v);
        return Color.Black;
    }

    public static string OneOf(IReadOnlyList<string> words)
    {
        if (words.Count == 2) return $"must be \"{words[0]}\" or \"{words[1]}\"";
        return "must be one of " + string.Join(", ", words.Select(w => $"\"{w}\""));
    }

    /// <summary>The text of a string element; false when it holds a lone UTF-16 surrogate, which no .NET text can carry.</summary>
    public static bool TryGetText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>A field name as written in the file, escapes and all (the raw property text up to its closing quote).</summary>
    private static string RawName(JsonProperty property)
    {
        string raw = property.ToString();
        int end = 1;
        while (end < raw.Length && raw[end] != '"') end += raw[end] == '\\' ? 2 : 1;
        return ProblemLog.Shorten(raw[..Math.Min(end + 1, raw.Length)]);
    }

    internal static bool TryParseColour(string s, out Color colour)
    {
        colour = Color.Black;
        if (s.Length != 7 || s[0] != '#') return false;
        if (!int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb)) return false;
        colour = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }

    private bool Get(string name, bool required, out JsonElement value)
    {
        if (_fields.TryGetValue(name, out value)) return true;
        if (required) _log.Add(Child(name), "is required");
        return false;
    }

    private void Wrong(string name, string rule, JsonElement v) => _log.Add(Child(name), $"{rule} (was {ProblemLog.Describe(v)})");

    private void OutOfRange(string name, double min, double max, JsonElement v) =>
        _log.Add(Child(name), min == max
            ? $"must be {ProblemLog.Number(min)} (was {ProblemLog.Describe(v)})"
            : $"must be between {ProblemLog.Number(min)} and {ProblemLog.Number(max)} (was {ProblemLog.Describe(v)})");

    private static bool Contains(IReadOnlyCollection<string> known, string name)
    {
        foreach (var k in known) if (string.Equals(k, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
