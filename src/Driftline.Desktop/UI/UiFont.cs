using Raylib_cs;

namespace Driftline.Desktop.UI;

/// <summary>
/// A loaded raylib font with its glyph lookups cached, so laying out and drawing text costs no native
/// search per character. Characters the font lacks show as '?'.
/// </summary>
internal sealed class UiFont
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = [];
    private readonly float[] _advance;
    private readonly int _fallback;

    public unsafe UiFont(Font font)
    {
        Font = font;
        _advance = new float[Math.Max(font.GlyphCount, 0)];
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            _advance[i] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            if (glyph.Value is >= 0 and < 256) _latin[glyph.Value] = i;
            else _other.TryAdd(glyph.Value, i);
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    public Font Font { get; }
    public int BaseSize => Font.BaseSize;
    public bool HasGlyphs => Font.GlyphCount > 0;

    public int GlyphIndex(int codepoint)
    {
        if (codepoint is >= 0 and < 256)
        {
            int i = _latin[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    /// <summary>Pen advance of one character at <paramref name="fontSize"/>.</summary>
    public float Advance(char c, float fontSize) =>
        _advance.Length == 0 ? fontSize * 0.5f : _advance[GlyphIndex(c)] * fontSize / Font.BaseSize;
}
