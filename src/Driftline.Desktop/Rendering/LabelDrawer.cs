/*
 * Text is laid out in atlas pixels and turned into world space by two scaled axis vectors, so
 * layout is the same for billboards and fixed labels. Load must run first; until then the font has
 * no glyphs and Draw returns at once. Draw binds the atlas once and passes each visible label to
 * DrawLabel, which measures the lines, culls the block, then emits one quad per glyph through
 * ImmediateQuads. Dispose returns the drawer to its unloaded state.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Draws 3D text labels glyph by glyph from a font atlas, as quads in the label's plane (or facing the
/// camera). No texture per text: a label whose text changes every frame costs nothing extra.
/// </summary>
internal sealed class LabelDrawer : IDisposable
{
    /// <summary>
    /// Font size in pixels given to LoadFontEx: it sets how sharp glyphs are, not how large they
    /// appear.
    /// </summary>
    private const int AtlasSize = 64;
    private Font _font;

    public bool IsLoaded => _font.Texture.Id != 0;

    public void Load(string fontPath)
    {
        _font = File.Exists(fontPath) ? Raylib.LoadFontEx(fontPath, AtlasSize, null!, 0) : Raylib.GetFontDefault();
        // A file that exists but fails to load also ends up with raylib's built-in font.
        if (_font.Texture.Id == 0) _font = Raylib.GetFontDefault();
        // GenTextureMipmaps records the mip count in the struct it is given, so the copy has to be
        // written back.
        var tex = _font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _font.Texture = tex;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        GlyphImages.Free(_font);
    }

    public unsafe void Draw(List<TextLabel3D> labels, in ViewContext view, int cullingMask)
    {
        if (labels.Count == 0 || _font.GlyphCount == 0) return;
        Rlgl.SetTexture(_font.Texture.Id);
        for (int k = 0; k < labels.Count; k++)
        {
            var label = labels[k];
            string text = label.Text;
            // An alpha of 0.004 is about one step of 255, too faint to see.
            if (string.IsNullOrEmpty(text) || label.Color.A <= 0.004f || (cullingMask & (1 << label.GameObject.Layer)) == 0) continue;
            DrawLabel(label, text, view);
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private unsafe void DrawLabel(TextLabel3D label, string text, in ViewContext view)
    {
        var t = label.Transform;
        var scale = t.LossyScale;
        // World units per atlas pixel: a CharacterSize of 0.5 with a BaseSize of 64 gives 1/128.
        float perPixel = label.CharacterSize / _font.BaseSize;
        var right = (label.Billboard ? view.Right : t.Right) * (perPixel * scale.X);
        var up = (label.Billboard ? view.Up : t.Up) * (perPixel * scale.Y);
        var origin = t.Position;

        float lineHeight = _font.BaseSize * label.LineSpacing;
        int lines = 1;
        float widest = 0;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        // Using <= visits the empty line after a trailing newline, in step with the count above:
        // "a\n" has two lines.
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            widest = MathF.Max(widest, LineWidth(text, start, end));
            start = end + 1;
        }
        float blockHeight = lines * lineHeight;
        // Whichever anchor is used, the block reaches at most one width and one height from the
        // origin, so their sum serves as the radius.
        if (!view.Frustum.IntersectsSphere(origin, (right * widest).Length() + (up * blockHeight).Length())) return;

        int anchor = (int)label.Anchor;
        // Anchors run row by row in threes: 5 gives column 2 and row 1, so lines end at the origin
        // and the block is centred vertically.
        int column = anchor % 3, row = anchor / 3;
        float top = row switch { 0 => 0, 1 => blockHeight * 0.5f, _ => blockHeight };
        var color = RaylibColors.From(label.Color);
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        float pad = _font.GlyphPadding;

        int lineIndex = 0;
        for (int start = 0; start <= text.Length;)
        {
            int end = LineEnd(text, start);
            float width = LineWidth(text, start, end);
            float pen = column switch { 0 => 0, 1 => -width * 0.5f, _ => -width };
            float lineTop = top - lineIndex * lineHeight;
            for (int i = start; i < end; i++)
            {
                int index = Raylib.GetGlyphIndex(_font, text[i]);
                var rec = _font.Recs[index];
                var glyph = _font.Glyphs[index];
                if (text[i] != ' ' && rec.Width > 0)
                {
                    float x0 = pen + glyph.OffsetX - pad, x1 = x0 + rec.Width + 2 * pad;
                    // Glyph offsets grow downwards but the up axis grows upwards, hence the
                    // subtraction. The padding widens quad and texture rectangle alike, so the
                    // glyph keeps its size.
                    float y0 = lineTop - (glyph.OffsetY - pad), y1 = y0 - (rec.Height + 2 * pad);
                    var uv0 = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
                    var uv1 = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                    ImmediateQuads.Quad(origin + right * x0 + up * y0, origin + right * x0 + up * y1,
                        origin + right * x1 + up * y1, origin + right * x1 + up * y0, color,
                        uv0, new Vector2(uv0.X, uv1.Y), uv1, new Vector2(uv1.X, uv0.Y));
                }
                // Must match LineWidth's rule, or centred and right-aligned lines shift.
                pen += glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            }
            lineIndex++;
            start = end + 1;
        }
    }

    private static int LineEnd(string text, int start)
    {
        int end = text.IndexOf('\n', start);
        return end < 0 ? text.Length : end;
    }

    private unsafe float LineWidth(string text, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            int index = Raylib.GetGlyphIndex(_font, text[i]);
            var glyph = _font.Glyphs[index];
            w += glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        }
        return w;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (_font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(_font);
        _font = default;
    }
}
