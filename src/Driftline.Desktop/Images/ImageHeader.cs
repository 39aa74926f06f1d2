using System.Buffers.Binary;

namespace Driftline.Desktop.Images;

/// <summary>
/// Reads a picture's size from its header, so an image that would decode to an outsize buffer is refused
/// before the decoder allocates it (a few kilobytes of PNG can claim gigabytes of pixels).
/// </summary>
internal static class ImageHeader
{
    public static bool TryReadSize(ReadOnlySpan<byte> data, ImageFileKind kind, out int width, out int height)
    {
        width = 0;
        height = 0;
        switch (kind)
        {
            case ImageFileKind.Png:
                // Signature (8), IHDR length (4) and type (4), then width and height, big-endian.
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
                    return false;
                return Accept(BinaryPrimitives.ReadUInt32BigEndian(data[16..]), BinaryPrimitives.ReadUInt32BigEndian(data[20..]),
                    out width, out height);
            case ImageFileKind.Gif:
                if (data.Length < 10)
                    return false;
                return Accept(BinaryPrimitives.ReadUInt16LittleEndian(data[6..]), BinaryPrimitives.ReadUInt16LittleEndian(data[8..]),
                    out width, out height);
            case ImageFileKind.Jpeg:
                return TryReadJpegSize(data, out width, out height);
            default:
                return false;
        }
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height) =>
        TryWalkJpeg(data, out width, out height, out _);

    /// <summary>
    /// Whether a JPEG ends with its end-of-image marker after its first scan. The decoder fills a cut
    /// file with grey and calls it a success; a cut download must fail instead.
    /// </summary>
    public static bool HasJpegEnd(ReadOnlySpan<byte> data)
    {
        // Entropy-coded data stuffs every 0xFF, so FF D9 after the scan header can only be the end marker.
        return TryWalkJpeg(data, out _, out _, out int scan)
            && data[scan..].LastIndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0;
    }

    /// <summary>
    /// Walks the marker segments up to the first scan: the frame header gives the size, and segments are
    /// skipped by their length (so an EXIF thumbnail inside one is never mistaken for the picture).
    /// </summary>
    private static bool TryWalkJpeg(ReadOnlySpan<byte> data, out int width, out int height, out int scanStart)
    {
        width = 0;
        height = 0;
        scanStart = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF)
                return false;
            byte marker = data[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker is 0x01 or >= 0xD0 and <= 0xD8)
            {
                i += 2; // markers without a length
                continue;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2)
                return false;
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame && width == 0)
            {
                if (i + 9 > data.Length || !Accept(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]),
                        BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]), out width, out height))
                    return false;
            }
            if (marker == 0xDA)
            {
                scanStart = i;
                return width > 0; // a scan before any frame header is not a picture
            }
            i += 2 + length;
        }
        return false;
    }

    private static bool Accept(uint w, uint h, out int width, out int height)
    {
        width = w is > 0 and <= int.MaxValue ? (int)w : 0;
        height = h is > 0 and <= int.MaxValue ? (int)h : 0;
        return width > 0 && height > 0;
    }
}
