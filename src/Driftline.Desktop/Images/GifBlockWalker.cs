using System.Diagnostics.CodeAnalysis;

namespace Driftline.Desktop.Images;

/// <summary>
/// Walks a GIF's blocks to find each frame's delay, which raylib's loader drops. It also checks the file
/// is whole: a frame cut short, a missing trailer or an unknown block makes the walk fail.
/// </summary>
internal static class GifBlockWalker
{
    /// <summary>Browsers show a frame with no delay (or a delay of 0) for a tenth of a second.</summary>
    public const double DefaultDelaySeconds = 0.1;

    private const byte ExtensionIntroducer = 0x21;
    private const byte ImageSeparator = 0x2C;
    private const byte Trailer = 0x3B;
    private const byte GraphicControlLabel = 0xF9;

    /// <summary>Adds one delay in seconds per frame to <paramref name="delays"/>, in frame order.</summary>
    public static bool TryReadFrameDelays(ReadOnlySpan<byte> gif, List<double> delays, [NotNullWhen(false)] out string? error)
    {
        if (gif.Length < 13 || !(gif.StartsWith("GIF87a"u8) || gif.StartsWith("GIF89a"u8)))
        {
            error = "no GIF header";
            return false;
        }
        int pos = 13 + ColorTableSize(gif[10]);
        int pendingDelay = 0;
        while (true)
        {
            // Without its trailer a GIF cut at a block boundary would pass as a shorter animation; a
            // download cut by its size limit is far likelier than an encoder that forgot the trailer.
            if (pos >= gif.Length)
                return Truncated(out error);
            byte block = gif[pos++];
            switch (block)
            {
                case Trailer:
                    error = delays.Count > 0 ? null : "no frame in the GIF";
                    return delays.Count > 0;
                case ExtensionIntroducer:
                    if (pos >= gif.Length)
                        return Truncated(out error);
                    byte label = gif[pos++];
                    // Graphic control: size 4, packed fields, delay (little-endian 1/100 s), transparent index.
                    if (label == GraphicControlLabel && pos + 5 <= gif.Length && gif[pos] == 4)
                        pendingDelay = gif[pos + 2] | (gif[pos + 3] << 8);
                    if (!TrySkipSubBlocks(gif, ref pos))
                        return Truncated(out error);
                    break;
                case ImageSeparator:
                    // Left, top, width, height (2 bytes each), packed fields; then the LZW minimum code size.
                    if (pos + 9 > gif.Length)
                        return Truncated(out error);
                    pos += 9 + ColorTableSize(gif[pos + 8]);
                    if (pos >= gif.Length)
                        return Truncated(out error);
                    pos++;
                    if (!TrySkipSubBlocks(gif, ref pos))
                        return Truncated(out error);
                    delays.Add(pendingDelay == 0 ? DefaultDelaySeconds : pendingDelay / 100.0);
                    pendingDelay = 0;
                    break;
                default:
                    error = $"unknown GIF block 0x{block:X2} at byte {pos - 1}";
                    return false;
            }
        }
    }

    private static int ColorTableSize(byte packed) => (packed & 0x80) != 0 ? 3 << ((packed & 0x07) + 1) : 0;

    /// <summary>Skips data sub-blocks (a length byte, then that many bytes) up to the zero-length terminator.</summary>
    private static bool TrySkipSubBlocks(ReadOnlySpan<byte> gif, ref int pos)
    {
        while (pos < gif.Length)
        {
            int size = gif[pos++];
            if (size == 0)
                return true;
            pos += size;
        }
        return false;
    }

    private static bool Truncated(out string error)
    {
        error = "the GIF data ends before its trailer";
        return false;
    }
}
