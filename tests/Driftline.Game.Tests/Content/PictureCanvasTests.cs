/*
 * Checks the software canvas against slower, independent calculations of what each pixel should
 * be. Banded painting is compared with painting the whole picture, polygons with a
 * sample-by-sample inside test, and rounded rectangles with a distance formula. Most comparisons
 * are exact, so a change to the canvas's arithmetic that shifts a result by one rounding step can
 * fail here. Paint supplies the strokes for the band test, while the shape tests draw in white on
 * an empty canvas so that alpha equals coverage.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Driftline.Game.Content.Pictures;

namespace Driftline.Game.Tests.Content;

public class PictureCanvasTests
{
    private const int Width = 160, Height = 70;

    private static readonly BannerStyle Lettered = new(new Color(0.2f, 0.6f, 1f), new Color(0.1f, 0.2f, 0.8f), Color.Black,
        Color.White, new Color(1f, 0.9f, 0.5f), Color.Black, BannerDecoration.Stars, Slant: 0.15f);

    /// <summary>Every kind of stroke, with lettering and lines running off the picture's edges.</summary>
    private static void Paint(PictureCanvas c)
    {
        c.FillVertical(new Color(0.1f, 0.1f, 0.3f), new Color(0.3f, 0.1f, 0.1f));
        float margin = PictureArt.Panel(c, Lettered);
        c.FillRoundedRect(margin, 20, 60, 30, 8, new Color(1, 1, 1, 0.3f), new Color(0, 0, 0, 0.6f));
        // Centre (150, 5) with radius 14 reaches x = 164 and y = -9, past the right edge and above
        // the top row.
        c.FillCircle(new Vector2(150, 5), 14, new Color(1f, 0.4f, 0.1f, 0.8f));
        c.FillStar(new Vector2(20, 60), 18, 8, 10, new Color(1f, 1f, 0.2f));
        c.StrokePolyline([new Vector2(-10, 30), new Vector2(80, 75), new Vector2(170, 10)], 6, new Color(0.2f, 1f, 0.4f, 0.7f));
        PictureArt.Lettering(c, "DRIFT 42!", new Vector2(Width * 0.5f, Height * 0.5f), Width - 20, 30, Lettered);
        // Partly outside: above the top row and past the right edge.
        PictureArt.Lettering(c, "EDGE", new Vector2(Width - 10, 2), 120, 24, Lettered);
        c.StrokeFrame(3, new Color(1f, 0.8f, 0.1f));
    }

    /// <summary>
    /// With 70 rows, bands of 7 fit evenly, bands of 32 leave a short last band of 6, and the last
    /// two cases put the whole picture into a single band.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(32)]
    [InlineData(Height)]
    [InlineData(Height * 3)]
    public void A_picture_painted_in_bands_has_the_pixels_of_one_painted_whole(int bandRows)
    {
        var whole = new PictureCanvas(Width, Height);
        Paint(whole);
        byte[] expected = whole.ToPixels();

        byte[] banded = PictureCanvas.PaintInBands(Width, Height, bandRows, Paint);

        Assert.Equal(expected.Length, banded.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            if (expected[i] != banded[i])
                Assert.Fail($"pixel ({i / 4 % Width}, {i / 4 / Width}) channel {i % 4}: {banded[i]} instead of {expected[i]}");
        }
        // Handed over band by band, the rows are the same.
        var rows = new List<byte>();
        // A band's array may be longer than the rows still missing, so only those are taken. With
        // bands of 32, the third starts with 64 rows collected and gives min(32, 70 - 64) = 6
        // rows, or 3840 bytes.
        foreach (byte[] band in PictureCanvas.PaintBands(Width, Height, bandRows, Paint))
            rows.AddRange(band.Take(Math.Min(bandRows, Height - rows.Count / (Width * 4)) * Width * 4));
        Assert.True(expected.SequenceEqual(rows), "the bands differ from the whole picture");
        // The picture is not trivially empty: the lettering, the shadow and the frame all left their marks.
        Assert.True(expected.Where((_, i) => i % 4 == 3).Count(a => a == 255) > Width * Height / 2);
    }

    [Fact]
    public void Strokes_wholly_outside_the_picture_leave_it_untouched()
    {
        var c = new PictureCanvas(40, 20);
        c.StrokePolyline([new Vector2(-50, -50), new Vector2(-30, -10)], 4, Color.White);
        // This line lies within the picture's rows but beyond its 40 columns, so only clipping in
        // x keeps it out.
        c.StrokePolyline([new Vector2(60, 5), new Vector2(90, 15)], 4, Color.White);
        PictureArt.Lettering(c, "FAR", new Vector2(200, 200), 60, 12, Lettered);
        Assert.All(c.ToPixels(), b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The shapes are hard cases for a scanline fill: notches, crossing edges, corners outside the
    /// canvas, and corners exactly on sample points, which lie at .125, .375, .625 and .875 of a
    /// pixel. The sliver meets just the sample row y = 10.125, from x = 1 to 24.75, and so touches
    /// 24 pixels, a little above the 20 demanded below.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "slanted stripe", [new(4, 38), new(10, 38), new(40, 1), new(34, 1)] },
        { "concave arrow", [new(2, 2), new(38, 20), new(2, 38), new(14, 20)] },
        { "self-crossing bow", [new(3, 3), new(37, 37), new(37, 3), new(3, 37)] },
        { "star past the edges", [new(20, -6), new(25, 14), new(46, 15), new(28, 26), new(34, 46), new(20, 32), new(6, 46), new(12, 26), new(-6, 15), new(15, 14)] },
        { "corners on sample rows", [new(5.125f, 5.375f), new(30.625f, 5.375f), new(30.625f, 25.875f), new(5.125f, 25.875f)] },
        { "sliver", [new(1, 10), new(39, 10.2f), new(1, 10.3f)] },
    };

    /// <summary>
    /// Each pixel of a filled polygon is covered by the share of its 4 × 4 samples that an even-odd test
    /// of each sample on its own finds inside; painted white and opaque on nothing, that share is its alpha.
    /// </summary>
    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_polygon_covers_each_pixel_by_its_samples_inside(string shape, Vector2[] points)
    {
        const int size = 40;
        var c = new PictureCanvas(size, size);
        c.FillPolygon(points, Color.White);
        int covered = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (EvenOddInside(points, new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) inside++;
                var pixel = c.GetPixel(x, y);
                // Sixteenths are exact in a float, so plain equality is fair.
                Assert.True(inside / 16f == pixel.A, $"{shape}: pixel ({x}, {y}) alpha {pixel.A} instead of {inside}/16");
                if (inside > 0)
                {
                    covered++;
                    // Partial coverage may lower alpha only; the colour must stay pure white at
                    // the edges.
                    Assert.Equal(Color.White, pixel with { A = 1 });
                }
            }
        Assert.True(covered > 20, $"{shape} covers only {covered} pixels");
    }

    /// <summary>A rounded rectangle covers each pixel by how far its centre lies inside the outline, up to one pixel.</summary>
    [Theory]
    [InlineData(3.5f, 4.25f, 30f, 20f, 6f)]
    [InlineData(0f, 0f, 40f, 40f, 20f)]
    [InlineData(2.3f, 7.7f, 33f, 9f, 0.4f)]
    [InlineData(5.2f, 5.3f, 25f, 24.9f, 0f)]
    [InlineData(-8f, 30f, 60f, 30f, 12f)]
    public void A_rounded_rectangle_covers_each_pixel_by_its_distance_inside(float x, float y, float w, float h, float radius)
    {
        const int size = 40;
        var c = new PictureCanvas(size, size);
        c.FillRoundedRect(x, y, w, h, radius, Color.White);
        // The radius is capped at half the shorter side, which turns the 40 × 40 case with radius
        // 20 into a circle.
        float r = MathF.Min(radius, MathF.Min(w, h) * 0.5f);
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        var half = new Vector2(w * 0.5f - r, h * 0.5f - r);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                var p = Vector2.Abs(new Vector2(px + 0.5f, py + 0.5f) - centre) - half;
                // Signed distance to the outline, negative inside. In the first case pixel (3, 14)
                // has p = (6, -3.75), so dist = 6 + 0 - 6 = 0 and half the pixel is covered. As
                // the result is compared exactly, the order of the float operations matters.
                float dist = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0) - r;
                float expected = Math.Clamp(0.5f - dist, 0f, 1f);
                if (px < MathF.Floor(x) || px > MathF.Ceiling(x + w) || py < MathF.Floor(y) || py > MathF.Ceiling(y + h)) expected = 0;
                Assert.True(expected == c.GetPixel(px, py).A, $"pixel ({px}, {py}) alpha {c.GetPixel(px, py).A} instead of {expected}");
            }
    }

    /// <summary>
    /// Counts the edges crossed by a ray running from p towards larger X; an odd count means
    /// inside.
    /// </summary>
    private static bool EvenOddInside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            // An end level with p.Y counts as not above it, so a corner on the ray is not counted
            // twice and a horizontal edge is skipped before its zero height could divide. A
            // rectangle thus owns samples on its left and low-Y sides but not those on the
            // opposite ones.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>An opaque colour at full coverage replaces what lies under it; anything less blends.</summary>
    [Fact]
    public void Opaque_paint_replaces_and_see_through_paint_blends()
    {
        var c = new PictureCanvas(4, 1);
        c.FillRoundedRect(0, 0, 4, 1, 0, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        c.Blend(0, 0, new Color(0.9f, 0.1f, 0.3f), 1f);
        // Half coverage over alpha 0.5 gives 0.5 + 0.5 × (1 - 0.5) = 0.75.
        c.Blend(1, 0, new Color(0.9f, 0.1f, 0.3f), 0.5f);
        // An alpha just short of 1 must take the blending path: 0.999 + 0.5 × 0.001 = 0.9995,
        // which is still below 1.
        c.Blend(2, 0, new Color(0.9f, 0.1f, 0.3f, 0.999f), 1f);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 1f), c.GetPixel(0, 0));
        var half = c.GetPixel(1, 0);
        Assert.Equal(0.75f, half.A, 5);
        Assert.InRange(half.R, 0.2f, 0.9f);
        Assert.True(c.GetPixel(2, 0).A < 1f && c.GetPixel(2, 0).A > 0.99f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), c.GetPixel(3, 0));
    }
}
