namespace Driftline.Engine.Diagnostics;

/// <summary>Makes outside text safe for one log line: control characters shown as '?', length capped.</summary>
public static class LogText
{
    public const int MaxLength = 200;

    public static string Quote(string? text)
    {
        if (text is null)
            return "(none)";
        var chars = new char[Math.Min(text.Length, MaxLength)];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        string shown = new(chars);
        return text.Length > MaxLength ? $"'{shown}…' ({text.Length} characters)" : $"'{shown}'";
    }
}
