/*
 * Builds a PNG in memory as a signature followed by three chunks: header, compressed pixels and
 * end mark. Compress turns the picture into one zlib stream, and Chunk frames each block with its
 * length and checksum. The checksum table is computed once, when the class is initialised, and
 * only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Driftline.PromoServer.Pictures;

/// <summary>Writes a picture as an 8-bit RGB PNG (no filtering; the zlib stream of the runtime compresses it).</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Write(Canvas24 picture)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", Compress(picture));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(Canvas24 picture)
    {
        using var packed = new MemoryStream();
        // This block must end before packed is read, because disposing the zlib stream writes out
        // its last data and checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Byte 0 of the row is the filter type and stays 0, meaning unfiltered, so pixels
            // start at 1; a row of 300 pixels takes 901 bytes.
            var row = new byte[1 + picture.Width * 3];
            for (int y = 0; y < picture.Height; y++)
            {
                for (int x = 0; x < picture.Width; x++)
                {
                    Rgb p = picture.Pixels[y * picture.Width + x];
                    row[1 + x * 3] = p.R;
                    row[2 + x * 3] = p.G;
                    row[3 + x * 3] = p.B;
                }
                zlib.Write(row);
            }
        }
        return packed.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. The first result is fed into the
        // second call, as if both arrays were one, and only the final value is inverted.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
