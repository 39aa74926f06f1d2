using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// A small software rasteriser for the game's drawn pictures: anti-aliased rounded rectangles, circles,
/// polygons and coverage masks composited with straight alpha, then handed over as an engine texture.
/// Coordinates are pixels, origin top left, y down.
/// </summary>
public sealed class PictureCanvas
{
    private readonly Vector4[] _pixels;

    public PictureCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y)
    {
        var p = _pixels[y * Width + x];
        return new Color(p.X, p.Y, p.Z, p.W);
    }

    /// <summary>Lays <paramref name="color"/> over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = color.A * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0) return;
        ref var dst = ref _pixels[y * Width + x];
        float outA = a + dst.W * (1 - a);
        if (outA <= 0) return;
        var src = new Vector3(color.R, color.G, color.B);
        var d = new Vector3(dst.X, dst.Y, dst.Z);
        var rgb = (src * a + d * dst.W * (1 - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    /// <summary>Lays a picture of the same size over this one.</summary>
    public void Over(PictureCanvas layer)
    {
        if (layer.Width != Width || layer.Height != Height) throw new ArgumentException("the layer must have the picture's size", nameof(layer));
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = layer._pixels[y * Width + x];
                if (p.W > 0) Blend(x, y, new Color(p.X, p.Y, p.Z), p.W);
            }
    }

    /// <summary>A rounded rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        radius = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var center = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - radius, h * 0.5f - radius);
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + h));
        for (int py = y0; py <= y1; py++)
        {
            float t = h > 0 ? Math.Clamp((py + 0.5f - y) / h, 0f, 1f) : 0f;
            var color = Color.Lerp(top, bottom, t);
            for (int px = x0; px <= x1; px++)
            {
                var p = Vector2.Abs(new Vector2(px + 0.5f, py + 0.5f) - center) - half;
                float dist = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0) - radius;
                Blend(px, py, color, 0.5f - dist);
            }
        }
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        FillRoundedRect(x, y, w, h, radius, color, color);

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(center.X - radius - 1)), x1 = Math.Min(Width - 1, (int)(center.X + radius + 1));
        int y0 = Math.Max(0, (int)(center.Y - radius - 1)), y1 = Math.Min(Height - 1, (int)(center.Y + radius + 1));
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                float dist = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), center) - radius;
                Blend(px, py, color, 0.5f - dist);
            }
    }

    /// <summary>A simple polygon (even-odd rule), anti-aliased by 4×4 supersampling.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int x0 = Math.Max(0, (int)minX), x1 = Math.Min(Width - 1, (int)maxX + 1);
        int y0 = Math.Max(0, (int)minY), y1 = Math.Min(Height - 1, (int)maxY + 1);
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Contains(points, new Vector2(px + (sx + 0.5f) / 4f, py + (sy + 0.5f) / 4f))) inside++;
                if (inside > 0) Blend(px, py, color, inside / 16f);
            }
    }

    /// <summary>A five-pointed star.</summary>
    public void FillStar(Vector2 center, float outer, float inner, float rotationDegrees, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (rotationDegrees - 90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        FillPolygon(pts, color);
    }

    /// <summary>Composites a coverage mask of the canvas's size, shifted by an offset, in one colour.</summary>
    public void FillMask(float[] mask, Color color, int offsetX = 0, int offsetY = 0)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float c = mask[y * Width + x];
                if (c > 0) Blend(x + offsetX, y + offsetY, color, c);
            }
    }

    /// <summary>Composites a mask with a vertical gradient between two rows.</summary>
    public void FillMaskGradient(float[] mask, Color top, Color bottom, float topRow, float bottomRow)
    {
        for (int y = 0; y < Height; y++)
        {
            float t = bottomRow > topRow ? Math.Clamp((y - topRow) / (bottomRow - topRow), 0f, 1f) : 0f;
            var color = Color.Lerp(top, bottom, t);
            for (int x = 0; x < Width; x++)
            {
                float c = mask[y * Width + x];
                if (c > 0) Blend(x, y, color, c);
            }
        }
    }

    /// <summary>Fills the whole picture with a vertical gradient, opaque, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillVertical(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, (y + 0.5f) / Height);
            Array.Fill(_pixels, new Vector4(c.R, c.G, c.B, 1f), y * Width, Width);
        }
    }

    /// <summary>A frame <paramref name="thickness"/> pixels wide along the picture's edges.</summary>
    public void StrokeFrame(float thickness, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = MathF.Min(MathF.Min(x + 0.5f, Width - x - 0.5f), MathF.Min(y + 0.5f, Height - y - 0.5f));
                Blend(x, y, color, thickness - d + 0.5f);
            }
    }

    /// <summary>
    /// A polyline <paramref name="width"/> pixels thick with round ends and joints. The segments share one
    /// coverage pass, so joints are not laid down twice and do not darken.
    /// </summary>
    public void StrokePolyline(IReadOnlyList<Vector2> points, float width, Color color)
    {
        if (points.Count == 0) return;
        var coverage = new float[Width * Height];
        float r = width * 0.5f;
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[Math.Min(i + 1, points.Count - 1)];
            int bx0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1));
            int by0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1));
            int bx1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1));
            int by1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1));
            for (int y = by0; y <= by1; y++)
                for (int x = bx0; x <= bx1; x++)
                {
                    float c = Math.Clamp(r - DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b) + 0.5f, 0f, 1f);
                    ref float cov = ref coverage[y * Width + x];
                    if (c > cov) cov = c;
                }
        }
        FillMask(coverage, color);
    }

    public Texture ToTexture(string name) => new(Width, Height, ToPixels(), name);

    /// <summary>The picture in RGBA8, top row first.</summary>
    public byte[] ToPixels()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            bytes[i * 4] = ToByte(p.X);
            bytes[i * 4 + 1] = ToByte(p.Y);
            bytes[i * 4 + 2] = ToByte(p.Z);
            bytes[i * 4 + 3] = ToByte(p.W);
        }
        return bytes;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
