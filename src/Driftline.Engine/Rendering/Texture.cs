namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture in RGBA8, top row first. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="MarkChanged"/>.
/// A drawn picture (made with a painter) is only drawn when its pixels are first asked for, so a run
/// without a window never draws it, and the backend may free its pixels once uploaded.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? _paint;
    private byte[]? _pixels;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    private Texture(int width, int height, Func<byte[]> paint, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(paint);
        Width = width;
        Height = height;
        _paint = paint;
        Name = name;
    }

    /// <summary>A picture that <paramref name="paint"/> draws (width × height × 4 bytes) when it is first needed.</summary>
    public static Texture Drawn(int width, int height, Func<byte[]> paint, string name = "") => new(width, height, paint, name);

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a drawn picture is drawn (again) here when it has none.</summary>
    public byte[] Pixels => _pixels ??= Paint();

    /// <summary>True while the pixels are in memory (always, unless this is a drawn picture not drawn yet or freed).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>
    /// Draws a drawn picture now (ahead of its first use), unless its pixels are in memory or the backend
    /// already holds a copy of them.
    /// </summary>
    public void DrawAhead()
    {
        if (_pixels == null && BackendHandle == null) _pixels = Paint();
    }

    /// <summary>
    /// Frees the pixels of a drawn picture that the backend has uploaded: it can be drawn again if ever needed.
    /// Pictures without a painter keep theirs (their pixels are their only copy).
    /// </summary>
    public void ReleasePixels()
    {
        if (_paint != null) _pixels = null;
    }

    private byte[] Paint()
    {
        var pixels = _paint!();
        if (pixels.Length != Width * Height * 4)
            throw new InvalidOperationException($"the painter of '{Name}' gave {pixels.Length} bytes, not {Width * Height * 4}");
        return pixels;
    }

    /// <summary>Raised each time the pixels change; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Slot for the backend's GPU handle; engine and game code only ask whether there is one.</summary>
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
