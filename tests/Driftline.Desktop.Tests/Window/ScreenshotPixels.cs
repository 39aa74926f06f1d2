/*
 * Decodes an image file into a managed array of RGBA pixels, so that colours can be counted after
 * the native image is freed. Load is the one way to make an instance; the indexer, Find and
 * DistinctColors then read that same array, which nothing changes afterwards.
 */
using Raylib_cs;

namespace Driftline.Desktop.Tests.Window;

/// <summary>A PNG read into memory (raylib's image loader needs no window) for pixel checks.</summary>
internal sealed class ScreenshotPixels
{
    private readonly Color[] _pixels;

    private ScreenshotPixels(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie end to end: at width 1280, (5, 2) is index 2565. Only the array's bounds are
    /// checked, so callers keep x below Width.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe ScreenshotPixels Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"'{path}' is not a readable image");
            // The copy below takes four bytes a pixel, so other formats must be converted first.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(image.Data, pixels.Length).CopyTo(pixels);
            return new ScreenshotPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours after dropping the lowest two bits of each channel.</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        // Six bits a channel, alpha ignored: (255, 0, 4) becomes 63 << 12 | 0 | 1 = 258049.
        foreach (var c in _pixels) seen.Add((c.R >> 2) << 12 | (c.G >> 2) << 6 | c.B >> 2);
        return seen.Count;
    }

    /// <summary>The pixels matching <paramref name="match"/>: how many, and their mean x.</summary>
    public (int Count, double MeanX, int LeftHalf) Find(Func<Color, bool> match, int x0 = 0, int y0 = 0, int width = -1, int height = -1)
    {
        // A negative size reaches to the picture's edge.
        if (width < 0) width = Width - x0;
        if (height < 0) height = Height - y0;
        long sumX = 0;
        int count = 0, left = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                if (!match(this[x, y])) continue;
                count++;
                sumX += x;
                if (x < Width / 2) left++;
            }
        // NaN marks no match; the left count is measured against the whole picture's middle, not
        // the region's.
        return (count, count == 0 ? double.NaN : (double)sumX / count, left);
    }
}
