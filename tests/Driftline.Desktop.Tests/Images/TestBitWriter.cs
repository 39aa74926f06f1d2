/*
 * Collects bits in a partial byte and moves it to the list once eight are in: codes 4, 0, 0 at
 * width 3 give 0x04, with one bit left over.
 */
namespace Driftline.Desktop.Tests.Images;

/// <summary>Packs codes least significant bit first, as GIF's LZW data wants.</summary>
internal sealed class TestBitWriter
{
    private readonly List<byte> bytes = [];
    private int current;
    private int count;

    public void Write(int code, int width)
    {
        for (int k = 0; k < width; k++)
        {
            current |= ((code >> k) & 1) << count;
            if (++count == 8)
            {
                bytes.Add((byte)current);
                current = 0;
                count = 0;
            }
        }
    }

    public byte[] ToArray()
    {
        // Zero bits fill the last byte; call this once, after the last Write.
        if (count > 0)
            bytes.Add((byte)current);
        return [.. bytes];
    }
}
