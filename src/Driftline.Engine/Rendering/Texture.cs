namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture in RGBA8, top row first. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Raised each time the pixels change; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Slot for the backend's GPU handle; engine and game code never read it.</summary>
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }
}
