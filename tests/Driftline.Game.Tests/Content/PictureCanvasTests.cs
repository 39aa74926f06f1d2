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
        c.FillCircle(new Vector2(150, 5), 14, new Color(1f, 0.4f, 0.1f, 0.8f));
        c.FillStar(new Vector2(20, 60), 18, 8, 10, new Color(1f, 1f, 0.2f));
        c.StrokePolyline([new Vector2(-10, 30), new Vector2(80, 75), new Vector2(170, 10)], 6, new Color(0.2f, 1f, 0.4f, 0.7f));
        PictureArt.Lettering(c, "DRIFT 42!", new Vector2(Width * 0.5f, Height * 0.5f), Width - 20, 30, Lettered);
        // Partly outside: above the top row and past the right edge.
        PictureArt.Lettering(c, "EDGE", new Vector2(Width - 10, 2), 120, 24, Lettered);
        c.StrokeFrame(3, new Color(1f, 0.8f, 0.1f));
    }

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
        c.StrokePolyline([new Vector2(60, 5), new Vector2(90, 15)], 4, Color.White);
        PictureArt.Lettering(c, "FAR", new Vector2(200, 200), 60, 12, Lettered);
        Assert.All(c.ToPixels(), b => Assert.Equal(0, b));
    }
}
