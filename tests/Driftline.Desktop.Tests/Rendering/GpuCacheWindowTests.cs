/*
 * Uploads a texture that is produced in bands through a real GpuCache, then reads it back from the
 * GPU and compares it with the source bytes. It needs an open window, which the shared fixture
 * provides.
 */
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Raylib_cs;
using EngineTexture = Driftline.Engine.Rendering.Texture;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>Uploaded textures in this process's one window (shared with the UI tests).</summary>
[Collection(WindowCollection.Name)]
public sealed class GpuCacheWindowTests(UiWindowFixture window)
{
    [WindowFact]
    public unsafe void A_picture_drawn_in_bands_reaches_the_gpu_whole_without_its_pixels_in_memory()
    {
        _ = window;
        const int width = 37, height = 50, bandRows = 16;
        var expected = new byte[width * height * 4];
        new Random(3).NextBytes(expected);
        int drawnBands = 0;
        IEnumerable<byte[]> Bands()
        {
            // One array is refilled and yielded for each band, so a band must be used up before
            // the next one is requested.
            var band = new byte[width * bandRows * 4];
            for (int first = 0; first < height; first += bandRows)
            {
                drawnBands++;
                // The bands start at rows 0, 16, 32 and 48; the last copies only 2 rows and leaves
                // older rows behind them.
                Array.Copy(expected, first * width * 4, band, 0, Math.Min(bandRows, height - first) * width * 4);
                yield return band;
            }
        }
        var texture = EngineTexture.DrawnInBands(width, height, bandRows, Bands, "banded");
        using var cache = new GpuCache();

        var gpu = cache.GetTexture(texture);

        Assert.Equal(4, drawnBands);
        Assert.False(texture.HasPixels);
        var image = Raylib.LoadImageFromTexture(gpu);
        // The pixels are copied out first, because UnloadImage frees the memory the span points
        // to.
        var read = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        Raylib.UnloadImage(image);
        Assert.True(expected.AsSpan().SequenceEqual(read), "the uploaded texture differs from the bands");
    }
}
