/*
 * Turns a text element into textured quads in two stages. Draw has TextLayout break the string
 * into a shared line list, then runs DrawLines over that list once per pass, back to front.
 * DrawLines places the block and each line in the element's local space, where y points up, and
 * DrawGlyph maps each character's quad to the screen and hands it to UiBatch. The line list must
 * therefore be filled before a pass starts and stay unchanged until the last one ends.
 */
using System.Numerics;
using Driftline.Engine.UI;
using Raylib_cs;

namespace Driftline.Desktop.UI;

/// <summary>
/// Draws text fields glyph by glyph through the element's matrix, so rotated and scaled (punched) labels
/// stay crisp and in place. Shadow and outline are extra passes under the main one.
/// </summary>
internal sealed class UiTextDrawer(UiFontSet fonts)
{
    /// <summary>
    /// Each direction has length 1, diagonals included (0.7071 on both axes), so the outline is
    /// equally thick all round: a width of 2 shifts a diagonal copy by about 1.41 on each axis.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// One list serves every Draw call, so two calls on the same instance must not overlap.
    /// </summary>
    private readonly List<TextLine> _lines = [];

    public void Draw(Text text, RectTransform rt)
    {
        string value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var rect = rt.LocalRect;
        float size = text.FontSize;
        // The wrap width is never less than the font size, even in a rect of zero width; without
        // wrapping it is unlimited.
        TextLayout.Break(font, value, size, text.Wrap ? MathF.Max(rect.Width, size) : float.PositiveInfinity, _lines);

        var toScreen = rt.LocalToScreen;
        if (text.Shadow) DrawLines(font, text, rect, toScreen, text.ShadowOffset, UiBatch.ToRaylib(Multiply(text.ShadowColor, text)));
        if (text.Outline)
        {
            var outline = UiBatch.ToRaylib(Multiply(text.OutlineColor, text));
            foreach (var d in OutlineDirections) DrawLines(font, text, rect, toScreen, d * text.OutlineWidth, outline);
        }
        DrawLines(font, text, rect, toScreen, Vector2.Zero, UiBatch.ToRaylib(text.DrawColor));
    }

    /// <summary>Shadow and outline fade with the text itself.</summary>
    private static Engine.Rendering.Color Multiply(Engine.Rendering.Color c, Text text) => c with { A = c.A * text.DrawColor.A };

    private void DrawLines(UiFont font, Text text, UiRect rect, Matrix3x2 toScreen, Vector2 offset, Color color)
    {
        float size = text.FontSize;
        float lineHeight = size * text.LineSpacing;
        // The last line adds only its font size, not its spacing: three lines at size 20 and
        // spacing 1.2 give 20 + 2 * 24 = 68.
        float blockHeight = size + (_lines.Count - 1) * lineHeight;
        // The alignment value counts row by row, three columns to a row: 5 gives column 2 (right)
        // and row 1 (middle).
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        string value = text.Value;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            float lineTop = top - l * lineHeight;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = value[i];
                if (c is not (' ' or '\t' or '\r')) DrawGlyph(font, c, new Vector2(x, lineTop) + offset, size, toScreen, color);
                // Skipped whitespace still moves the pen, which keeps the gaps between words.
                x += font.Advance(c, size) + TextLayout.Spacing;
            }
        }
    }

    /// <summary>One glyph with its pen at <paramref name="pen"/> (the line's top, y up), as raylib places it.</summary>
    private static unsafe void DrawGlyph(UiFont font, char c, Vector2 pen, float size, Matrix3x2 toScreen, Color color)
    {
        var f = font.Font;
        if (f.GlyphCount == 0 || f.Texture.Id == 0) return;
        int index = font.GlyphIndex(c);
        var rec = f.Recs[index];
        var glyph = f.Glyphs[index];
        float scale = size / f.BaseSize;
        float pad = f.GlyphPadding;
        float x0 = pen.X + (glyph.OffsetX - pad) * scale;
        float yTop = pen.Y - (glyph.OffsetY - pad) * scale;
        float x1 = x0 + (rec.Width + 2 * pad) * scale;
        float yBottom = yTop - (rec.Height + 2 * pad) * scale;

        float tw = f.Texture.Width, th = f.Texture.Height;
        // The texture area grows by the same padding as the quad, so the glyph keeps its scale.
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
        UiBatch.Quad(f.Texture.Id, color,
            Vector2.Transform(new Vector2(x0, yTop), toScreen), Vector2.Transform(new Vector2(x1, yTop), toScreen),
            Vector2.Transform(new Vector2(x1, yBottom), toScreen), Vector2.Transform(new Vector2(x0, yBottom), toScreen),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
    }
}
