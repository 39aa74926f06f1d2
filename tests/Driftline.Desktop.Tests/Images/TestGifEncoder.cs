namespace Driftline.Desktop.Tests.Images;

/// <summary>
/// Writes a small animated GIF: a 4-colour global palette, full-canvas frames, each with a graphic control
/// extension carrying its delay. The LZW data uses literal codes only, with a clear code after every two,
/// so the code width never grows past 3 bits.
/// </summary>
internal static class TestGifEncoder
{
    /// <param name="palette">Exactly 4 colours (r, g, b).</param>
    /// <param name="frames">Per frame: palette indices, top row first, and the delay in 1/100 s (null: no extension).</param>
    public static byte[] Encode(int width, int height, (byte R, byte G, byte B)[] palette,
        IReadOnlyList<(byte[] Indices, int? Delay)> frames, bool trailer = true)
    {
        var gif = new List<byte>();
        gif.AddRange("GIF89a"u8.ToArray());
        AddShort(gif, width);
        AddShort(gif, height);
        gif.Add(0b1000_0001); // global colour table of 2^(1+1) = 4 entries
        gif.Add(0);
        gif.Add(0);
        foreach (var (r, g, b) in palette)
            gif.AddRange([r, g, b]);
        foreach (var (indices, delay) in frames)
        {
            if (delay is int d)
            {
                gif.AddRange([0x21, 0xF9, 4, 0, (byte)(d & 0xFF), (byte)(d >> 8), 0, 0]);
            }
            gif.Add(0x2C);
            AddShort(gif, 0);
            AddShort(gif, 0);
            AddShort(gif, width);
            AddShort(gif, height);
            gif.Add(0);
            gif.Add(2); // LZW minimum code size
            byte[] lzw = Lzw(indices);
            for (int i = 0; i < lzw.Length; i += 255)
            {
                int n = Math.Min(255, lzw.Length - i);
                gif.Add((byte)n);
                gif.AddRange(lzw.AsSpan(i, n).ToArray());
            }
            gif.Add(0);
        }
        if (trailer)
            gif.Add(0x3B);
        return [.. gif];
    }

    private static byte[] Lzw(byte[] indices)
    {
        const int clear = 4, end = 5, width = 3;
        var bits = new TestBitWriter();
        for (int i = 0; i < indices.Length; i++)
        {
            if (i % 2 == 0)
                bits.Write(clear, width);
            bits.Write(indices[i], width);
        }
        bits.Write(end, width);
        return bits.ToArray();
    }

    private static void AddShort(List<byte> gif, int value)
    {
        gif.Add((byte)(value & 0xFF));
        gif.Add((byte)(value >> 8));
    }
}
