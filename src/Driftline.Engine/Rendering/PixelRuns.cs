using System.Runtime.InteropServices;

namespace Driftline.Engine.Rendering;

/// <summary>
/// Packs RGBA8 pictures as runs of equal pixels and stretches of differing ones. The pictures drawn in
/// code (banners, lettering, flat panels) are mostly long runs, so they pack to a small part of their
/// size, and unpacking is little more than filling and copying memory: a general compressor took about
/// 4 ms to unpack one large pop-up in the frame it first showed.
/// </summary>
/// <remarks>
/// The packed form is a list of 32-bit words. A word with its low bit clear starts a run: its other bits
/// count the pixels, and the next word is the pixel. A word with its low bit set starts a stretch: its
/// other bits count the pixels, which follow one word each.
/// </remarks>
public static class PixelRuns
{
    // A run shorter than this costs as much as leaving its pixels in a stretch.
    private const int ShortestRun = 3;
    private const int MaxCount = int.MaxValue >> 1;

    /// <summary>The packed form of <paramref name="rgba"/> (four bytes a pixel).</summary>
    public static byte[] Pack(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length % 4 != 0) throw new ArgumentException($"{rgba.Length} bytes are not whole pixels", nameof(rgba));
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        var words = new List<uint>(pixels.Length / 8 + 2);
        int stretchStart = -1;
        int i = 0;
        while (i < pixels.Length)
        {
            int run = RunAt(pixels, i);
            if (run >= ShortestRun)
            {
                if (stretchStart >= 0) AddStretch(words, pixels[stretchStart..i]);
                stretchStart = -1;
                words.Add((uint)run << 1);
                words.Add(pixels[i]);
                i += run;
                continue;
            }
            if (stretchStart < 0) stretchStart = i;
            i += run;
        }
        if (stretchStart >= 0) AddStretch(words, pixels[stretchStart..]);
        return MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(words)).ToArray();
    }

    /// <summary>
    /// Unpacks <paramref name="packed"/> into <paramref name="rgba"/>, which must be exactly the packed
    /// picture's size; false when the packed form is damaged or of another size.
    /// </summary>
    public static bool TryUnpack(ReadOnlySpan<byte> packed, Span<byte> rgba)
    {
        if (packed.Length % 4 != 0 || rgba.Length % 4 != 0) return false;
        var words = MemoryMarshal.Cast<byte, uint>(packed);
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        int w = 0, p = 0;
        while (w < words.Length)
        {
            uint control = words[w++];
            int count = (int)(control >> 1);
            if (count == 0 || count > pixels.Length - p) return false;
            if ((control & 1) == 0)
            {
                if (w >= words.Length) return false;
                pixels.Slice(p, count).Fill(words[w++]);
            }
            else
            {
                if (count > words.Length - w) return false;
                words.Slice(w, count).CopyTo(pixels[p..]);
                w += count;
            }
            p += count;
        }
        return p == pixels.Length;
    }

    private static int RunAt(ReadOnlySpan<uint> pixels, int start)
    {
        uint value = pixels[start];
        int end = start + 1;
        int limit = Math.Min(pixels.Length, start + MaxCount);
        while (end < limit && pixels[end] == value) end++;
        return end - start;
    }

    private static void AddStretch(List<uint> words, ReadOnlySpan<uint> stretch)
    {
        for (int start = 0; start < stretch.Length; start += MaxCount)
        {
            var part = stretch.Slice(start, Math.Min(MaxCount, stretch.Length - start));
            words.Add(((uint)part.Length << 1) | 1);
            foreach (uint pixel in part) words.Add(pixel);
        }
    }
}
