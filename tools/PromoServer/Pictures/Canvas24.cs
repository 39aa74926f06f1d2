namespace Driftline.PromoServer.Pictures;

/// <summary>A small RGB picture (top row first) with the few shapes the promotion pictures are drawn from.</summary>
internal sealed class Canvas24(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Rgb[] Pixels { get; } = new Rgb[width * height];

    public void Fill(int x0, int y0, int w, int h, Rgb colour)
    {
        int x1 = Math.Min(Width, x0 + w), y1 = Math.Min(Height, y0 + h);
        for (int y = Math.Max(0, y0); y < y1; y++)
            for (int x = Math.Max(0, x0); x < x1; x++)
                Pixels[y * Width + x] = colour;
    }

    public void Circle(int cx, int cy, int r, Rgb colour)
    {
        for (int y = Math.Max(0, cy - r); y <= Math.Min(Height - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(Width - 1, cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r)
                    Pixels[y * Width + x] = colour;
    }

    /// <summary>A vertical gradient in a few flat bands, so a GIF palette holds it exactly.</summary>
    public void Bands(int y0, int h, Rgb top, Rgb bottom, int bands)
    {
        for (int i = 0; i < bands; i++)
        {
            int start = y0 + h * i / bands, end = y0 + h * (i + 1) / bands;
            Fill(0, start, Width, end - start, top.Mix(bottom, bands == 1 ? 0 : i / (float)(bands - 1)));
        }
    }

    public void Frame(int thickness, Rgb colour)
    {
        Fill(0, 0, Width, thickness, colour);
        Fill(0, Height - thickness, Width, thickness, colour);
        Fill(0, 0, thickness, Height, colour);
        Fill(Width - thickness, 0, thickness, Height, colour);
    }
}
