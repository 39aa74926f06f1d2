/*
 * Turns a text and a style into a banner texture. Banner checks its arguments at once but hands
 * Texture.Drawn a callback, so DrawBanner runs later: it paints the panel, then the decorations,
 * then the lettering, each over the last, and returns the pixels. Panel and Lettering also accept
 * a caller's own canvas, even one holding a band of rows, because they place shapes by the whole
 * picture's size or by given coordinates. Nothing is kept between calls.
 */
using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>Draws the game's banners: bold outlined lettering on a rounded panel, with optional decorations.</summary>
public static class PictureArt
{
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

    /// <summary>A banner picture, drawn when it is first needed (never, in a run without a window).</summary>
    public static Texture Banner(string text, int width, int height, BannerStyle style, string name)
    {
        // Checked here because the callback runs later, when an exception would surface far from
        // the caller that passed the bad text.
        if (!StrokeFont.Supports(text)) throw new ArgumentException($"'{text}' has characters the picture font cannot draw", nameof(text));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return Texture.Drawn(width, height, () => DrawBanner(text, width, height, style), name);
    }

    private static byte[] DrawBanner(string text, int width, int height, BannerStyle style)
    {
        var canvas = new PictureCanvas(width, height);
        float margin = Panel(canvas, style);
        // Space kept free at either end for a decoration. At 1200 by 300 the margin is 24 and this
        // is 165, so the lettering may be 1200 - 48 - 330 - 45 = 777 pixels wide, or 1107 without
        // decoration.
        float decoSpace = style.Decoration == BannerDecoration.None ? 0 : height * 0.55f;
        Decorate(canvas, style, margin, decoSpace);
        Lettering(canvas, text, new Vector2(width * 0.5f, height * 0.5f), width - 2 * margin - 2 * decoSpace - height * 0.15f,
            (height - 2 * margin) * 0.62f, style);
        return canvas.ToPixels();
    }

    /// <summary>
    /// The banner's rounded panel over the whole picture (nothing for a clear style): a drop shadow, an edge,
    /// a vertical gradient and a soft highlight across its upper part.
    /// </summary>
    /// <returns>The margin left around the panel, in pixels.</returns>
    public static float Panel(PictureCanvas canvas, BannerStyle style)
    {
        int width = canvas.Width, height = canvas.Height;
        float cornerRadius = height * 0.22f;
        float margin = height * 0.08f;
        // Both gradient ends must be transparent to skip the panel, its edge, shadow and highlight
        // included. The margin is still returned, so the layout stays the same.
        if (style.PanelTop.A <= 0 && style.PanelBottom.A <= 0) return margin;
        float edge = MathF.Max(3f, height * 0.05f);
        canvas.FillRoundedRect(margin + 4, margin + 6, width - 2 * margin, height - 2 * margin, cornerRadius, Shadow);
        canvas.FillRoundedRect(margin, margin, width - 2 * margin, height - 2 * margin, cornerRadius, style.PanelEdge);
        // The radius shrinks by the same amount as the inset, which keeps the rim even round the
        // corners: at height 300, 66 - 15 = 51.
        canvas.FillRoundedRect(margin + edge, margin + edge, width - 2 * (margin + edge), height - 2 * (margin + edge),
            cornerRadius - edge, style.PanelTop, style.PanelBottom);
        canvas.FillRoundedRect(margin + edge * 2, margin + edge * 1.5f, width - 2 * (margin + edge * 2), (height - 2 * margin) * 0.35f,
            height * 0.15f, new Color(1, 1, 1, 0.18f));
        return margin;
    }

    /// <summary>Centred outlined lettering fitted into a box of the given width and cap height.</summary>
    public static void Lettering(PictureCanvas canvas, string text, Vector2 center, float maxWidth, float capHeight, BannerStyle style)
    {
        float units = StrokeFont.MeasureUnits(text) + StrokeFont.GlyphHeight * style.Slant;
        // Takes the smaller of the height and width fits, so long text shrinks rather than
        // overflows. The lower bound of 1 keeps the divisor positive even when a negative slant
        // makes units negative.
        float scale = MathF.Min(capHeight / StrokeFont.GlyphHeight, maxWidth / MathF.Max(1f, units + 1.6f));
        float radius = scale * 0.62f;
        // Radii are half thicknesses. At scale 10 the letter's is 6.2 and the outline adds 4.5, so
        // the outer mask is stroked at 10.7; below a scale of about 4.4 the 2-pixel minimum takes
        // over.
        float outline = MathF.Max(2f, scale * 0.45f);
        var origin = new Vector2(center.X - units * scale * 0.5f, center.Y - StrokeFont.GlyphHeight * scale * 0.5f);
        // Cut to whole pixels because FillMask shifts by whole pixels. With a drop of 4, a band
        // starting at row 100 needs mask rows from 96.
        int drop = (int)MathF.Max(2f, scale * 0.4f);
        // The outline's mask also lays the drop shadow, so it reaches the rows above the canvas's by the drop.
        var outer = StrokeFont.MaskFor(canvas.Width, Math.Max(0, canvas.FirstRow - drop), canvas.EndRow, text, origin, scale, radius + outline, style.Slant);
        var inner = StrokeFont.MaskFor(canvas.Width, canvas.FirstRow, canvas.EndRow, text, origin, scale, radius, style.Slant);
        // Origin, scale, radius and slant must match those given to MaskFor above, as the mask was
        // made for that lettering.
        StrokeFont.Stroke(outer, text, origin, scale, radius + outline, style.Slant);
        StrokeFont.Stroke(inner, text, origin, scale, radius, style.Slant);
        canvas.FillMask(outer, Shadow, drop, drop);
        canvas.FillMask(outer, style.Outline);
        // The gradient runs over the glyph height; stroke parts reaching beyond it take the nearer
        // end colour.
        canvas.FillMaskGradient(inner, style.TextTop, style.TextBottom, origin.Y, origin.Y + StrokeFont.GlyphHeight * scale);
    }

    private static void Decorate(PictureCanvas canvas, BannerStyle style, float margin, float space)
    {
        if (style.Decoration == BannerDecoration.None) return;
        float h = canvas.Height, w = canvas.Width;
        // At height 300 this puts the left centre at x 126.3 with r 69.3, and the right one
        // mirrors it.
        var left = new Vector2(margin + space * 0.62f, h * 0.5f);
        var right = new Vector2(w - margin - space * 0.62f, h * 0.5f);
        float r = space * 0.42f;
        // A decoration without a case here would draw nothing yet still narrow the lettering,
        // since DrawBanner reserves its space.
        switch (style.Decoration)
        {
            case BannerDecoration.Stars:
                foreach (var c in new[] { left, right })
                {
                    canvas.FillStar(c + new Vector2(2, 3), r * 1.08f, r * 0.5f, 0, Shadow);
                    canvas.FillStar(c, r * 1.12f, r * 0.55f, 0, style.Outline);
                    canvas.FillStar(c, r * 0.86f, r * 0.4f, 0, style.TextTop);
                }
                break;
            case BannerDecoration.Arrows:
                Chevron(canvas, left, r, -1, style);
                Chevron(canvas, right, r, 1, style);
                break;
            case BannerDecoration.Spin:
                foreach (var c in new[] { left, right })
                {
                    // Stacked discs, largest first, leave a coloured ring from 0.42 r to 0.72 r;
                    // the triangle goes last to lie over its upper right.
                    canvas.FillCircle(c, r, style.Outline);
                    canvas.FillCircle(c, r * 0.72f, style.TextTop);
                    canvas.FillCircle(c, r * 0.42f, style.Outline);
                    Span<Vector2> tip = [c + new Vector2(r * 0.2f, -r * 1.15f), c + new Vector2(r * 0.9f, -r * 0.55f), c + new Vector2(r * 0.1f, -r * 0.2f)];
                    canvas.FillPolygon(tip, style.TextBottom);
                }
                break;
            case BannerDecoration.Warning:
                foreach (var c in new[] { left, right })
                {
                    Span<Vector2> tri = [c + new Vector2(0, -r * 1.1f), c + new Vector2(r * 1.1f, r * 0.85f), c + new Vector2(-r * 1.1f, r * 0.85f)];
                    canvas.FillPolygon(tri, style.Outline);
                    Span<Vector2> innerTri = [c + new Vector2(0, -r * 0.7f), c + new Vector2(r * 0.78f, r * 0.65f), c + new Vector2(-r * 0.78f, r * 0.65f)];
                    canvas.FillPolygon(innerTri, style.TextTop);
                    // The bar ends at 0.2 r below the centre and the dot starts at 0.31 r, which
                    // leaves a gap between them.
                    canvas.FillRoundedRect(c.X - r * 0.1f, c.Y - r * 0.42f, r * 0.2f, r * 0.62f, r * 0.08f, style.Outline);
                    canvas.FillCircle(c + new Vector2(0, r * 0.42f), r * 0.11f, style.Outline);
                }
                break;
        }
    }

    private static void Chevron(PictureCanvas canvas, Vector2 c, float r, int dir, BannerStyle style)
    {
        for (int k = 0; k < 2; k++)
        {
            // Sets the two chevrons 0.375 r either side of the centre. They are 0.75 r apart and
            // 0.5 r thick along x, so 0.25 r stays clear between them; dir mirrors the shape, and
            // k = 1 is the outer one.
            float dx = dir * (k - 0.5f) * r * 0.75f;
            // The points go down one edge and back up the other; another order would make the
            // outline cross itself and the even-odd fill leave holes.
            Span<Vector2> outer =
            [
                c + new Vector2(dx - dir * r * 0.55f, -r), c + new Vector2(dx + dir * r * 0.45f, 0), c + new Vector2(dx - dir * r * 0.55f, r),
                c + new Vector2(dx - dir * r * 0.05f, r), c + new Vector2(dx + dir * r * 0.95f, 0), c + new Vector2(dx - dir * r * 0.05f, -r),
            ];
            canvas.FillPolygon(outer, k == 0 ? style.Outline : style.TextTop);
        }
    }
}
