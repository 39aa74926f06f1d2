namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture in RGBA8, top row first. The backend uploads it on first use and again whenever
/// <see cref="Version"/> changes, so code that edits <see cref="Pixels"/> calls <see cref="MarkChanged"/>.
/// A drawn picture (made with a painter) is only drawn when its pixels are first asked for, so a run
/// without a window never draws it, and the backend may free its pixels once uploaded. A picture drawn
/// ahead of its first use is held packed (compressed) until then: most pictures drawn ahead of a race
/// never show in it, and packed they take about a sixth of the memory (<see cref="PixelRuns"/>). A large picture may be drawn in
/// bands of rows (<see cref="DrawnInBands"/>), which the backend uploads one by one.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]>? _paint;
    private readonly Func<IEnumerable<byte[]>>? _paintBands;
    private byte[]? _pixels;
    private byte[]? _packed;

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

    private Texture(int width, int height, Func<byte[]>? paint, Func<IEnumerable<byte[]>>? paintBands, int bandRows, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _paint = paint;
        _paintBands = paintBands;
        BandRows = bandRows;
        Name = name;
    }

    /// <summary>A picture that <paramref name="paint"/> draws (width × height × 4 bytes) when it is first needed.</summary>
    public static Texture Drawn(int width, int height, Func<byte[]> paint, string name = "")
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new(width, height, paint, null, 0, name);
    }

    /// <summary>
    /// A large picture that <paramref name="paintBands"/> draws band by band, top to bottom, when it is
    /// first needed: each band is <paramref name="bandRows"/> rows (the last may have fewer), and its array
    /// (which may be the same one again for the next band) holds at least those rows × width × 4 bytes.
    /// The backend uploads it band by band, so the whole picture never has to be in memory.
    /// </summary>
    public static Texture DrawnInBands(int width, int height, int bandRows, Func<IEnumerable<byte[]>> paintBands, string name = "")
    {
        ArgumentNullException.ThrowIfNull(paintBands);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bandRows);
        return new(width, height, null, paintBands, bandRows, name);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows of each band of a picture drawn in bands; 0 for any other picture.</summary>
    public int BandRows { get; }

    /// <summary>True when the backend should upload band by band (<see cref="DrawBands"/>): a picture drawn in bands, not in memory.</summary>
    public bool DrawsInBands => _paintBands != null && !HasPixels;

    /// <summary>
    /// The bands of a picture drawn in bands, each drawn as the enumeration reaches it (see <see cref="DrawnInBands"/>);
    /// a painter whose bands do not cover the rows exactly is refused as it goes.
    /// </summary>
    public IEnumerable<byte[]> DrawBands() =>
        Checked(_paintBands?.Invoke() ?? throw new InvalidOperationException($"'{Name}' is not drawn in bands"));

    private IEnumerable<byte[]> Checked(IEnumerable<byte[]> bands)
    {
        int row = 0;
        foreach (var band in bands)
        {
            if (row >= Height) throw new InvalidOperationException($"the painter of '{Name}' gave more bands than its {Height} rows");
            int bytes = Math.Min(BandRows, Height - row) * Width * 4;
            if (band.Length < bytes) throw new InvalidOperationException($"the painter of '{Name}' gave a band of {band.Length} bytes, not {bytes}");
            yield return band;
            row += BandRows;
        }
        if (row < Height) throw new InvalidOperationException($"the painter of '{Name}' gave bands for {row} of its {Height} rows");
    }

    /// <summary>The pixels; a drawn picture is unpacked or drawn (again) here when it has none.</summary>
    public byte[] Pixels => _pixels ??= _packed != null ? Unpack() : Paint();

    /// <summary>
    /// The pixels to upload: the whole pixels when they are in memory; a packed picture is unpacked into
    /// <paramref name="scratch"/> (made larger when too small), so showing a picture drawn ahead makes
    /// no garbage mid-race; any other drawn picture is drawn here. Valid until the scratch is used again.
    /// </summary>
    public ReadOnlySpan<byte> PixelsForUpload(ref byte[]? scratch)
    {
        if (_pixels != null || _packed == null) return Pixels;
        int length = Width * Height * 4;
        // Every byte is unpacked over: the buffer need not be cleared first.
        if (scratch == null || scratch.Length < length) scratch = GC.AllocateUninitializedArray<byte>(length);
        var pixels = scratch.AsSpan(0, length);
        if (!PixelRuns.TryUnpack(_packed, pixels))
            throw new InvalidOperationException($"the packed pixels of '{Name}' do not unpack to {length} bytes");
        return pixels;
    }

    /// <summary>True while the pixels are in memory, whole or packed (always, unless this is a drawn picture not drawn yet or freed).</summary>
    public bool HasPixels => _pixels != null || _packed != null;

    /// <summary>
    /// Draws a drawn picture now (ahead of its first use) and keeps it packed, unless its pixels are in
    /// memory or the backend already holds a copy of them. Unpacking at first use takes a small fraction
    /// of the drawing time.
    /// </summary>
    public void DrawAhead()
    {
        if (HasPixels || BackendHandle != null) return;
        _packed = PixelRuns.Pack(Paint());
    }

    /// <summary>
    /// Frees the pixels (whole and packed) of a drawn picture that the backend has uploaded: it can be
    /// drawn again if ever needed. Pictures without a painter keep theirs (their pixels are their only copy).
    /// </summary>
    public void ReleasePixels()
    {
        if (_paint == null && _paintBands == null) return;
        _pixels = null;
        _packed = null;
    }

    /// <summary>The whole picture from its bands.</summary>
    private byte[] Assemble()
    {
        var pixels = new byte[Width * Height * 4];
        int row = 0;
        foreach (var band in DrawBands())
        {
            Buffer.BlockCopy(band, 0, pixels, row * Width * 4, Math.Min(BandRows, Height - row) * Width * 4);
            row += BandRows;
        }
        return pixels;
    }


    private byte[] Unpack()
    {
        byte[]? pixels = null;
        PixelsForUpload(ref pixels);
        _packed = null;
        return pixels!;
    }

    private byte[] Paint()
    {
        var pixels = _paint?.Invoke() ?? Assemble();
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
