using Raylib_cs;

namespace Driftline.Desktop.Tests.UI;

/// <summary>The pixels of a raylib image copied into managed memory, indexed [x, y] from the top-left.</summary>
internal sealed class ScreenshotPixelsCopy
{
    private readonly Color[] _pixels;
    private readonly int _width;

    private ScreenshotPixelsCopy(int width, Color[] pixels)
    {
        _width = width;
        _pixels = pixels;
    }

    public Color this[int x, int y] => _pixels[y * _width + x];

    public static ScreenshotPixelsCopy From(Raylib_cs.Image image)
    {
        var pixels = new Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return new ScreenshotPixelsCopy(image.Width, pixels);
    }
}
