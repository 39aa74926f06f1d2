namespace Driftline.Desktop.UI;

/// <summary>
/// Breaks a text into lines: at every '\n', and — when a width is given — before the word that would
/// run past it (a single word wider than the line is broken between characters). Spaces at a wrap are
/// dropped. Fills a caller's list, so per-frame use allocates nothing.
/// </summary>
internal static class TextLayout
{
    public const float Spacing = 0f;

    public static void Break(UiFont font, string text, float fontSize, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (c == '\r') continue;
            float advance = font.Advance(c, fontSize) + Spacing;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(font, text, lineStart, i - lineStart, fontSize);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    public static float Measure(UiFont font, string text, int start, int length, float fontSize)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) w += font.Advance(text[i], fontSize) + Spacing;
        return w;
    }
}
