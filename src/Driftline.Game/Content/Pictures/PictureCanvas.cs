using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// A small software rasteriser for the game's drawn pictures: anti-aliased rounded rectangles, circles,
/// polygons and coverage masks composited with straight alpha, then handed over as an engine texture.
/// Coordinates are pixels, origin top left, y down. A canvas may hold only a band of the picture's rows
/// (see <see cref="PaintInBands"/>): drawing then touches those rows alone, each pixel exactly as it
/// would be on the whole picture.
/// </summary>
public sealed class PictureCanvas
{
    // 16 bytes a pixel: a large picture (an ad card of 1440 × 810) needs 18.7 MB drawn whole.
    private readonly Vector4[] _pixels;

    public PictureCanvas(int width, int height) : this(width, height, 0, height)
    {
    }

    private PictureCanvas(int width, int height, int firstRow, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        FirstRow = firstRow;
        EndRow = firstRow + rows;
        _pixels = new Vector4[width * rows];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The first picture row this canvas holds (0 unless it holds a band).</summary>
    internal int FirstRow { get; private set; }

    /// <summary>The row after the last one this canvas holds (<see cref="Height"/> unless it holds a band).</summary>
    internal int EndRow { get; private set; }

    /// <summary>
    /// Paints a picture band by band, each <paramref name="bandRows"/> rows high, into RGBA8 (top row
    /// first): <paramref name="paint"/> runs once per band on a canvas holding only that band's rows,
    /// so a large picture needs the memory of a few bands instead of its whole size. The pixels are the
    /// same as painting it whole. Bands are painted side by side on up to <see cref="BandPainters"/>
    /// threads, so <paramref name="paint"/> must only read shared state.
    /// </summary>
    public static byte[] PaintInBands(int width, int height, int bandRows, Action<PictureCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bandRows);
        var bytes = new byte[width * height * 4];
        int bands = (height + bandRows - 1) / bandRows;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(BandPainters, Environment.ProcessorCount) };
        Parallel.For(0, bands, options,
            () => new PictureCanvas(width, height, 0, Math.Min(bandRows, height)),
            (band, _, canvas) =>
            {
                canvas.PaintBand(band * bandRows, bandRows, paint);
                canvas.WriteBytes(bytes.AsSpan(band * bandRows * width * 4));
                return canvas;
            },
            _ => { });
        return bytes;
    }

    /// <summary>
    /// Threads that paint a picture's bands at once: a picture is drawn when first shown, and the frame
    /// waits for it (the thirty pictures of the level map, each a few milliseconds).
    /// </summary>
    private const int BandPainters = 4;

    /// <summary>
    /// Paints a picture band by band as <see cref="PaintInBands"/> does, handing over each band's RGBA8
    /// rows as they are painted (for <see cref="Texture.DrawnInBands"/>): one array serves every band, so
    /// neither the picture nor its canvas is ever whole in memory.
    /// </summary>
    public static IEnumerable<byte[]> PaintBands(int width, int height, int bandRows, Action<PictureCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bandRows);
        return Bands(width, height, bandRows, paint);
    }

    private static IEnumerable<byte[]> Bands(int width, int height, int bandRows, Action<PictureCanvas> paint)
    {
        var band = new PictureCanvas(width, height, 0, Math.Min(bandRows, height));
        var bytes = new byte[band._pixels.Length * 4];
        for (int first = 0; first < height; first += bandRows)
        {
            band.PaintBand(first, bandRows, paint);
            band.WriteBytes(bytes);
            yield return bytes;
        }
    }

    private void PaintBand(int first, int bandRows, Action<PictureCanvas> paint)
    {
        FirstRow = first;
        EndRow = Math.Min(Height, first + bandRows);
        Array.Clear(_pixels);
        paint(this);
    }

    public Color GetPixel(int x, int y)
    {
        var p = _pixels[Index(x, y)];
        return new Color(p.X, p.Y, p.Z, p.W);
    }

    private int Index(int x, int y) => (y - FirstRow) * Width + x;

    /// <summary>The first row of [from, to] this canvas holds (the rows of a box clipped to the band).</summary>
    private int ClipTop(int from) => Math.Max(FirstRow, from);

    /// <summary>The last row of [from, to] this canvas holds.</summary>
    private int ClipBottom(int to) => Math.Min(EndRow - 1, to);

    /// <summary>Lays <paramref name="color"/> over a pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        if ((uint)x >= (uint)Width || y < FirstRow || y >= EndRow) return;
        float a = color.A * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0) return;
        ref var dst = ref _pixels[Index(x, y)];
        if (a == 1f)
        {
            // Opaque over anything: what the general blend below gives, without its arithmetic.
            dst = new Vector4(color.R, color.G, color.B, 1f);
            return;
        }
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
        if (layer.Width != Width || layer.Height != Height || layer.FirstRow != FirstRow || layer.EndRow != EndRow)
            throw new ArgumentException("the layer must have the picture's size and rows", nameof(layer));
        for (int y = FirstRow; y < EndRow; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = layer._pixels[Index(x, y)];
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
        int y0 = ClipTop((int)MathF.Floor(y)), y1 = ClipBottom((int)MathF.Ceiling(y + h));
        for (int py = y0; py <= y1; py++)
        {
            float t = h > 0 ? Math.Clamp((py + 0.5f - y) / h, 0f, 1f) : 0f;
            var color = Color.Lerp(top, bottom, t);
            for (int px = x0; px <= x1; px++)
            {
                var p = Vector2.Abs(new Vector2(px + 0.5f, py + 0.5f) - center) - half;
                // Within the straight sides the edge is at least the radius away: fully covered.
                if (p.X <= 0 && p.Y <= 0 && radius >= 0.5f)
                {
                    Blend(px, py, color, 1f);
                    continue;
                }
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
        int y0 = ClipTop((int)(center.Y - radius - 1)), y1 = ClipBottom((int)(center.Y + radius + 1));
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
        int y0 = ClipTop((int)minY), y1 = ClipBottom((int)maxY + 1);
        // A pixel's coverage is how many of its 4 × 4 samples lie inside (even-odd). A sample row meets the
        // outline at the same places for every pixel along it, so those crossings are found once per row;
        // a sample is inside when an odd number of them lie to its right.
        int edges = points.Length;
        Span<float> crossings = edges <= 32 ? stackalloc float[4 * edges] : new float[4 * edges];
        Span<int> counts = stackalloc int[4];
        for (int py = y0; py <= y1; py++)
        {
            float first = float.MaxValue, last = float.MinValue;
            for (int sy = 0; sy < 4; sy++)
            {
                int n = RowCrossings(points, py + (sy + 0.5f) / 4f, crossings.Slice(sy * edges, edges));
                counts[sy] = n;
                for (int k = 0; k < n; k++)
                {
                    float c = crossings[sy * edges + k];
                    first = MathF.Min(first, c);
                    last = MathF.Max(last, c);
                }
            }
            if (first > last) continue;
            // Where every sample row crosses exactly twice, a sample is inside between its row's two
            // crossings: a pixel whose samples all lie between them on every row is covered whole.
            float innerFrom = float.MinValue, innerTo = float.MaxValue;
            for (int sy = 0; sy < 4; sy++)
            {
                if (counts[sy] != 2)
                {
                    innerFrom = float.MaxValue;
                    break;
                }
                float a = crossings[sy * edges], b = crossings[sy * edges + 1];
                innerFrom = MathF.Max(innerFrom, MathF.Min(a, b));
                innerTo = MathF.Min(innerTo, MathF.Max(a, b));
            }
            // Left of every crossing a sample has them all (an even number) to its right, right of every
            // crossing none: only pixels with samples between them can be covered.
            int from = Math.Max(x0, (int)MathF.Max(first - 1, -1)), to = Math.Min(x1, (int)MathF.Min(last + 1, Width));
            for (int px = from; px <= to; px++)
            {
                if (innerFrom <= px + 0.125f && px + 0.875f < innerTo)
                {
                    Blend(px, py, color, 1f);
                    continue;
                }
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                {
                    var row = crossings.Slice(sy * edges, counts[sy]);
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float x = px + (sx + 0.5f) / 4f;
                        bool odd = false;
                        foreach (float c in row)
                            if (x < c) odd = !odd;
                        if (odd) inside++;
                    }
                }
                if (inside > 0) Blend(px, py, color, inside / 16f);
            }
        }
    }

    /// <summary>
    /// Where a horizontal line at <paramref name="y"/> meets the edges whose ends lie on either side of
    /// it (an end on the line counts as below); returns how many.
    /// </summary>
    private static int RowCrossings(ReadOnlySpan<Vector2> poly, float y, Span<float> crossings)
    {
        int n = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > y) != (b.Y > y)) crossings[n++] = (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X;
        }
        return n;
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

    /// <summary>Composites a coverage mask in one colour, shifted by an offset.</summary>
    internal void FillMask(CoverageMask mask, Color color, int offsetX = 0, int offsetY = 0)
    {
        for (int y = Math.Max(mask.Top, FirstRow - offsetY); y < Math.Min(mask.Bottom, EndRow - offsetY); y++)
            for (int x = mask.Left; x < mask.Right; x++)
            {
                float c = mask.At(x, y);
                if (c > 0) Blend(x + offsetX, y + offsetY, color, c);
            }
    }

    /// <summary>Composites a mask with a vertical gradient between two rows.</summary>
    internal void FillMaskGradient(CoverageMask mask, Color top, Color bottom, float topRow, float bottomRow)
    {
        for (int y = Math.Max(mask.Top, FirstRow); y < Math.Min(mask.Bottom, EndRow); y++)
        {
            float t = bottomRow > topRow ? Math.Clamp((y - topRow) / (bottomRow - topRow), 0f, 1f) : 0f;
            var color = Color.Lerp(top, bottom, t);
            for (int x = mask.Left; x < mask.Right; x++)
            {
                float c = mask.At(x, y);
                if (c > 0) Blend(x, y, color, c);
            }
        }
    }

    /// <summary>Fills the whole picture with a vertical gradient, opaque, from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillVertical(Color top, Color bottom)
    {
        for (int y = FirstRow; y < EndRow; y++)
        {
            var c = Color.Lerp(top, bottom, (y + 0.5f) / Height);
            Array.Fill(_pixels, new Vector4(c.R, c.G, c.B, 1f), Index(0, y), Width);
        }
    }

    /// <summary>A frame <paramref name="thickness"/> pixels wide along the picture's edges.</summary>
    public void StrokeFrame(float thickness, Color color)
    {
        for (int y = FirstRow; y < EndRow; y++)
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
        float r = width * 0.5f;
        // The mask covers only what the segments can reach: a thin line across a large picture needs little.
        int left = Width, top = EndRow, right = 0, bottom = FirstRow;
        for (int i = 0; i < points.Count; i++)
        {
            var (bx0, by0, bx1, by1) = SegmentBox(points[i], points[Math.Min(i + 1, points.Count - 1)], r);
            left = Math.Min(left, bx0); top = Math.Min(top, by0);
            right = Math.Max(right, bx1 + 1); bottom = Math.Max(bottom, by1 + 1);
        }
        var coverage = new CoverageMask(left, top, right, bottom);
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[Math.Min(i + 1, points.Count - 1)];
            var (bx0, by0, bx1, by1) = SegmentBox(a, b, r);
            for (int y = by0; y <= by1; y++)
                for (int x = bx0; x <= bx1; x++)
                {
                    float c = Math.Clamp(r - DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b) + 0.5f, 0f, 1f);
                    ref float cov = ref coverage.At(x, y);
                    if (c > cov) cov = c;
                }
        }
        FillMask(coverage, color);
    }

    /// <summary>The pixels (inclusive bounds, inside the canvas) a round-capped segment of half width r can touch.</summary>
    private (int X0, int Y0, int X1, int Y1) SegmentBox(Vector2 a, Vector2 b, float r) =>
        (Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1)),
         ClipTop((int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1)),
         Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1)),
         ClipBottom((int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1)));

    public Texture ToTexture(string name) => new(Width, Height, ToPixels(), name);

    /// <summary>The picture in RGBA8, top row first.</summary>
    public byte[] ToPixels()
    {
        if (FirstRow != 0 || EndRow != Height) throw new InvalidOperationException("a band is no whole picture");
        var bytes = new byte[Width * Height * 4];
        WriteBytes(bytes);
        return bytes;
    }

    /// <summary>Writes the rows this canvas holds as RGBA8 to the start of <paramref name="bytes"/>.</summary>
    private void WriteBytes(Span<byte> bytes)
    {
        int count = (EndRow - FirstRow) * Width;
        for (int i = 0; i < count; i++)
        {
            var p = _pixels[i];
            int o = i * 4;
            bytes[o] = ToByte(p.X);
            bytes[o + 1] = ToByte(p.Y);
            bytes[o + 2] = ToByte(p.Z);
            bytes[o + 3] = ToByte(p.W);
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
