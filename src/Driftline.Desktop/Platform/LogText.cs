namespace Driftline.Desktop.Platform;

/// <summary>Makes outside text safe to put in one log line: control characters shown as '?', length capped.</summary>
internal static class LogText
{
    private const int MaxLength = 200;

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
