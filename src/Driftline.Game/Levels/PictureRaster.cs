/*
 * Paints into a row-major canvas of float RGB values, which ToTexture finally turns into bytes.
 * Shapes blend over what is already there, so call order is paint order; FillVertical overwrites
 * everything and so belongs first. Soft edges come from turning a pixel centre's distance to the
 * shape into a coverage of 0 to 1. Polyline gathers its coverage in a shared buffer that Composite
 * then blends and clears.
 */
using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Levels;

/// <summary>
/// A tiny software rasteriser for the level pictures: an opaque RGB canvas with anti-aliased thick
/// polylines (joined through one coverage pass, so joints do not darken) and discs. Pixel coordinates,
/// origin top left, y down.
/// </summary>
internal sealed class PictureRaster
{
    private readonly Vector3[] _rgb;
    /// <summary>
    /// Scratch for Polyline, one value per pixel, all zero between calls. A value left behind would
    /// bleed into the next line drawn over that pixel.
    /// </summary>
    private readonly float[] _coverage;

    public PictureRaster(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _rgb = new Vector3[width * height];
        _coverage = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector3 GetPixel(int x, int y) => _rgb[y * Width + x];

    public void FillVertical(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Sampled at row centres: with 4 rows the blend is 0.125, 0.375, 0.625 and 0.875, so
            // neither end colour is reached exactly.
            var c = Rgb(Color.Lerp(top, bottom, (y + 0.5f) / Height));
            Array.Fill(_rgb, c, y * Width, Width);
        }
    }

    /// <summary>A frame <paramref name="thickness"/> pixels wide along the picture's edges.</summary>
    public void Frame(float thickness, Color colour)
    {
        var c = Rgb(colour);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, Width - x - 0.5f), MathF.Min(y + 0.5f, Height - y - 0.5f));
                // The edge ramp is one pixel wide. A thickness of 2 covers pixels at d = 0.5 and
                // 1.5 fully and at 2.5 not at all; a thickness of 1.5 covers d = 1.5 by half.
                float a = Math.Clamp(thickness - d + 0.5f, 0f, 1f);
                if (a > 0) Mix(y * Width + x, c, a * colour.A);
            }
    }

    /// <summary>A polyline <paramref name="width"/> pixels thick with round ends and joints.</summary>
    public void Polyline(IReadOnlyList<Vector2> points, float width, Color colour)
    {
        if (points.Count == 0) return;
        float r = width * 0.5f;
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            // The last point pairs with itself, so a list of one point still draws a round dot.
            var b = points[Math.Min(i + 1, points.Count - 1)];
            // The box reaches a pixel past the radius to hold the soft edge, and is clipped to the
            // canvas so the indexes below stay in range.
            int bx0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1));
            int by0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1));
            int bx1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1));
            int by1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1));
            for (int y = by0; y <= by1; y++)
                for (int x = bx0; x <= bx1; x++)
                {
                    float d = DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b);
                    float c = Math.Clamp(r - d + 0.5f, 0f, 1f);
                    ref float cov = ref _coverage[y * Width + x];
                    // Keeping the maximum rather than the sum counts overlapping segments once, so
                    // a translucent colour stays even across joints.
                    if (c > cov) cov = c;
                }
            x0 = Math.Min(x0, bx0);
            y0 = Math.Min(y0, by0);
            x1 = Math.Max(x1, bx1);
            y1 = Math.Max(y1, by1);
        }
        Composite(x0, y0, x1, y1, colour);
    }

    public void Disc(Vector2 centre, float radius, Color colour)
    {
        var c = Rgb(colour);
        int x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius - 1)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius - 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (a > 0) Mix(y * Width + x, c, a * colour.A);
            }
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _rgb.Length; i++)
        {
            var p = _rgb[i];
            bytes[i * 4] = ToByte(p.X);
            bytes[i * 4 + 1] = ToByte(p.Y);
            bytes[i * 4 + 2] = ToByte(p.Z);
            bytes[i * 4 + 3] = 255;
        }
        return new Texture(Width, Height, bytes, name);
    }

    private void Composite(int x0, int y0, int x1, int y1, Color colour)
    {
        var c = Rgb(colour);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int i = y * Width + x;
                float a = _coverage[i];
                if (a <= 0) continue;
                _coverage[i] = 0;
                Mix(i, c, a * colour.A);
            }
    }

    private void Mix(int i, Vector3 c, float a) => _rgb[i] = Vector3.Lerp(_rgb[i], c, a);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t to the segment's ends gives the round caps. A segment of almost no length
        // uses t = 0, which avoids dividing by zero and measures to point a.
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamped before the cast, because a value above 255 or below 0 would not fit a byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
