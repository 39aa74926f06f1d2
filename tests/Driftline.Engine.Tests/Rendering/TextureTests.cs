using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    // Drawn ahead once; asked again while the pixels are there, nothing more is drawn.
    [InlineData(false, false, 1)]
    // Uploaded and freed: the backend's copy is enough, so drawing ahead again draws nothing.
    [InlineData(true, true, 1)]
    // Freed without a backend copy (a window closed): drawing ahead draws it again.
    [InlineData(true, false, 2)]
    public void A_drawn_picture_is_drawn_ahead_only_when_neither_its_pixels_nor_a_backend_copy_exist(bool released, bool held, int draws)
    {
        int painted = 0;
        var texture = Texture.Drawn(2, 1, () =>
        {
            painted++;
            return new byte[8];
        });
        Assert.False(texture.HasPixels);
        texture.DrawAhead();
        Assert.True(texture.HasPixels);
        if (held) texture.BackendHandle = new object();
        if (released) texture.ReleasePixels();
        texture.DrawAhead();
        texture.DrawAhead();

        Assert.Equal(draws, painted);
        Assert.Equal(!held || !released, texture.HasPixels);
    }

    [Fact]
    public void A_picture_drawn_ahead_is_held_packed_and_gives_back_the_painted_pixels()
    {
        var painted = new byte[64 * 48 * 4];
        // Flat runs and noise, as a drawn picture has (margins, gradients, edges).
        var random = new Random(7);
        for (int i = 0; i < painted.Length; i++) painted[i] = i < painted.Length / 2 ? (byte)(i / 256) : (byte)random.Next(256);
        int draws = 0;
        var texture = Texture.Drawn(64, 48, () =>
        {
            draws++;
            return (byte[])painted.Clone();
        });

        texture.DrawAhead();
        Assert.True(texture.HasPixels);
        // Unpacked for an upload into one scratch buffer, used again without growing.
        byte[]? scratch = null;
        Assert.True(texture.PixelsForUpload(ref scratch).SequenceEqual(painted));
        byte[] first = scratch!;
        Assert.True(texture.PixelsForUpload(ref scratch).SequenceEqual(painted));
        Assert.Same(first, scratch);
        Assert.Equal(painted, texture.Pixels);
        Assert.Equal(painted, texture.Pixels);
        Assert.Equal(1, draws);

        texture.ReleasePixels();
        Assert.False(texture.HasPixels);
        Assert.Equal(painted, texture.Pixels);
        Assert.Equal(2, draws);
    }

    /// <summary>Rows of 3 pixels, each pixel's bytes its row number; bands share one array, as a painter may.</summary>
    private static IEnumerable<byte[]> Bands(int height, int bandRows, int bandsGiven)
    {
        var band = new byte[bandRows * 3 * 4];
        for (int b = 0; b < bandsGiven; b++)
        {
            for (int i = 0; i < band.Length; i++) band[i] = (byte)(b * bandRows + i / 12);
            yield return band;
        }
    }

    [Theory]
    [InlineData(7, 3)]
    [InlineData(6, 3)]
    [InlineData(5, 8)]
    public void A_picture_drawn_in_bands_is_uploaded_in_bands_until_its_pixels_are_asked_for(int height, int bandRows)
    {
        int bands = (height + bandRows - 1) / bandRows;
        var texture = Texture.DrawnInBands(3, height, bandRows, () => Bands(height, bandRows, bands));
        Assert.True(texture.DrawsInBands);
        Assert.Equal(bands, texture.DrawBands().Count());

        byte[] pixels = texture.Pixels;
        Assert.Equal(Enumerable.Range(0, 3 * height * 4).Select(i => (byte)(i / 12)), pixels);
        Assert.False(texture.DrawsInBands);
        texture.ReleasePixels();
        Assert.True(texture.DrawsInBands);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_band_painter_that_does_not_cover_its_rows_exactly_is_refused(int bandsGiven)
    {
        var texture = Texture.DrawnInBands(3, 6, 2, () => Bands(6, 2, bandsGiven), "short");
        Assert.Throws<InvalidOperationException>(() => texture.Pixels);
    }
}
