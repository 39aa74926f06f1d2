/*
 * Encodes drawn frames as a looping GIF in memory. Write first gathers one colour table over all
 * the frames, then turns each frame into palette indices, compresses them with Lzw and cuts the
 * result into sub-blocks. Nearest serves only colours that found no room in a full table.
 * BitPacker joins codes of changing width into bytes and keeps the unfinished bits between calls,
 * so each Lzw run needs its own.
 */
namespace Driftline.PromoServer.Pictures;

/// <summary>
/// Writes frames of one size as a looping GIF89a with one global palette. The pictures are drawn in flat
/// colours, so the palette holds every colour exactly; past 256 colours the rest map to the nearest one.
/// </summary>
internal static class GifWriter
{
    private const int MinCodeSize = 8;
    private const int MaxCodes = 4096;

    public static byte[] Write(IReadOnlyList<Canvas24> frames, int delayCentiseconds)
    {
        ArgumentOutOfRangeException.ThrowIfZero(frames.Count);
        int w = frames[0].Width, h = frames[0].Height;
        var palette = Palette(frames, out Dictionary<Rgb, byte> index);
        using var gif = new MemoryStream();
        gif.Write("GIF89a"u8);
        Short(gif, w);
        Short(gif, h);
        gif.WriteByte(0xF7); // global table of 256 entries
        gif.WriteByte(0);
        gif.WriteByte(0);
        foreach (Rgb c in palette)
        {
            gif.WriteByte(c.R);
            gif.WriteByte(c.G);
            gif.WriteByte(c.B);
        }
        // Loop for ever.
        gif.Write([0x21, 0xFF, 0x0B, .. "NETSCAPE2.0"u8, 0x03, 0x01, 0x00, 0x00, 0x00]);
        var indices = new byte[w * h];
        foreach (Canvas24 frame in frames)
        {
            gif.Write([0x21, 0xF9, 0x04, 0x00]);
            Short(gif, delayCentiseconds);
            gif.Write([0x00, 0x00]);
            gif.WriteByte(0x2C);
            Short(gif, 0);
            Short(gif, 0);
            Short(gif, w);
            Short(gif, h);
            gif.WriteByte(0);
            // A miss means the table is full, since Palette stops adding only at 256 colours; the
            // unused black entries of a shorter table therefore never reach Nearest.
            for (int i = 0; i < indices.Length; i++)
                indices[i] = index.TryGetValue(frame.Pixels[i], out byte k) ? k : Nearest(palette, frame.Pixels[i]);
            gif.WriteByte(MinCodeSize);
            WriteSubBlocks(gif, Lzw(indices));
        }
        gif.WriteByte(0x3B);
        return gif.ToArray();
    }

    private static Rgb[] Palette(IReadOnlyList<Canvas24> frames, out Dictionary<Rgb, byte> index)
    {
        var palette = new Rgb[256];
        index = [];
        foreach (Canvas24 frame in frames)
        {
            foreach (Rgb c in frame.Pixels)
            {
                if (index.Count == 256 || index.ContainsKey(c))
                    continue;
                // The count is the next free slot and is read before the insertion, so palette and
                // index agree: the first colour gets 0, the second 1.
                palette[index.Count] = c;
                index[c] = (byte)index.Count;
            }
        }
        return palette;
    }

    private static byte Nearest(Rgb[] palette, Rgb c)
    {
        int best = 0, bestDistance = int.MaxValue;
        for (int i = 0; i < palette.Length; i++)
        {
            int dr = palette[i].R - c.R, dg = palette[i].G - c.G, db = palette[i].B - c.B;
            int d = dr * dr + dg * dg + db * db;
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return (byte)best;
    }

    /// <summary>Variable-width LZW as GIF wants it, with a clear code before the table runs full.</summary>
    private static byte[] Lzw(byte[] indices)
    {
        int clear = 1 << MinCodeSize, end = clear + 1;
        var bits = new BitPacker();
        var table = new Dictionary<int, int>();
        int codeSize = MinCodeSize + 1, next = end + 1;
        bits.Add(clear, codeSize);
        int prefix = indices[0];
        for (int i = 1; i < indices.Length; i++)
        {
            // Packs the pair into one number: prefix 258 followed by index 5 gives 258 * 256 + 5 =
            // 66053. The index fits 8 bits, so different pairs cannot collide.
            int key = (prefix << 8) | indices[i];
            if (table.TryGetValue(key, out int code))
            {
                prefix = code;
                continue;
            }
            bits.Add(prefix, codeSize);
            table[key] = next++;
            // The reader's table is one entry behind ours, so it widens its codes one code later.
            if (next > (1 << codeSize) && codeSize < 12)
                codeSize++;
            // Codes may not exceed 12 bits. Entry 4094 brings next to 4095, so the clear code goes
            // out at the old width and the table restarts with 9-bit codes.
            if (next >= MaxCodes - 1)
            {
                bits.Add(clear, codeSize);
                table.Clear();
                codeSize = MinCodeSize + 1;
                next = end + 1;
            }
            prefix = indices[i];
        }
        // The loop emits a prefix only on a miss, so the last run is still pending here.
        bits.Add(prefix, codeSize);
        bits.Add(end, codeSize);
        return bits.ToArray();
    }

    private static void WriteSubBlocks(Stream gif, byte[] data)
    {
        for (int at = 0; at < data.Length; at += 255)
        {
            // The length byte limits a block to 255: 600 bytes go out as 255, 255 and 90, and a
            // zero length then ends the data.
            int n = Math.Min(255, data.Length - at);
            gif.WriteByte((byte)n);
            gif.Write(data, at, n);
        }
        gif.WriteByte(0);
    }

    private static void Short(Stream s, int value)
    {
        // Low byte first, as GIF stores numbers: 300 becomes 0x2C, 0x01.
        s.WriteByte((byte)(value & 0xFF));
        s.WriteByte((byte)((value >> 8) & 0xFF));
    }

    private sealed class BitPacker
    {
        private readonly List<byte> bytes = [];
        private int current, filled;

        public void Add(int code, int width)
        {
            // Fills bytes from the lowest bit up: clear code 256 at 9 bits yields byte 0x00 and
            // leaves a single 1 waiting. At most 7 bits wait between calls, so a 12-bit code fits
            // the int.
            current |= code << filled;
            filled += width;
            while (filled >= 8)
            {
                bytes.Add((byte)(current & 0xFF));
                current >>= 8;
                filled -= 8;
            }
        }

        public byte[] ToArray()
        {
            if (filled > 0)
                bytes.Add((byte)(current & 0xFF));
            return [.. bytes];
        }
    }
}
