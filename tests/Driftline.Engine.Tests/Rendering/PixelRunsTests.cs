/*
 * Checks that PixelRuns packs RGBA pixels without loss, shrinks flat pictures and refuses damaged
 * input. Packed data is a series of 32-bit words: a header holds a count shifted left by one, with
 * the low bit set for a stretch of literal pixels and clear for a run, which is followed by its
 * one repeated pixel. The tests write pixels as uints and turn them into bytes with ToBytes.
 */
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class PixelRunsTests
{
    public static TheoryData<string, uint[]> Pictures => new()
    {
        { "one pixel", [7u] },
        { "two equal pixels (too short for a run)", [5u, 5u] },
        { "a run of three at the very end", [1u, 2u, 9u, 9u, 9u] },
        { "a run of three at the very start", [9u, 9u, 9u, 1u, 2u] },
        { "runs broken by single pixels", [4u, 4u, 4u, 4u, 8u, 4u, 4u, 4u, 3u, 3u, 1u, 1u, 1u] },
        { "every pixel different", [.. Enumerable.Range(0, 97).Select(i => (uint)(i * 2654435761u))] },
        { "one colour", [.. Enumerable.Repeat(0xFF336699u, 4096)] },
        { "see-through and opaque pixels with equal colour bytes", [0x00FFFFFFu, 0x00FFFFFFu, 0x00FFFFFFu, 0xFFFFFFFFu, 0xFFFFFFFFu, 0xFFFFFFFFu] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_packed_picture_unpacks_to_the_same_bytes(string what, uint[] pixels)
    {
        var rgba = ToBytes(pixels);
        var packed = PixelRuns.Pack(rgba);
        // The target has to have the exact size of the picture, as TryUnpack also refuses one that
        // is too large.
        var unpacked = new byte[rgba.Length];
        Assert.True(PixelRuns.TryUnpack(packed, unpacked), what);
        Assert.Equal(rgba, unpacked);
    }

    [Fact]
    public void A_banner_like_picture_packs_to_a_small_part_of_its_size()
    {
        // Rows of flat colour with a stretch of lettering in the middle, as the drawn pop-ups are.
        const int width = 600, height = 100;
        var pixels = new uint[width * height];
        // Columns 201 to 259 change from pixel to pixel, the rest is one colour per row. A row
        // then takes two runs of 2 words and a stretch of 1 + 59 words, 256 bytes; 100 rows make
        // 25,600, under the limit of 240,000 / 8 = 30,000.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = x is > 200 and < 260 ? (uint)(x * 31 + y * 7) : 0xFF000000u | (uint)(y * 2);
        var packed = PixelRuns.Pack(ToBytes(pixels));
        Assert.True(packed.Length < pixels.Length * 4 / 8, $"{packed.Length} bytes");
    }

    [Fact]
    public void Damaged_or_mis_sized_packed_pixels_are_refused()
    {
        var rgba = ToBytes([1u, 2u, 3u, 3u, 3u, 3u, 4u]);
        var packed = PixelRuns.Pack(rgba);
        var right = new byte[rgba.Length];

        Assert.False(PixelRuns.TryUnpack(packed.AsSpan(0, packed.Length - 4), right), "cut short");
        Assert.False(PixelRuns.TryUnpack(packed.AsSpan(0, packed.Length - 1), right), "not whole words");
        Assert.False(PixelRuns.TryUnpack(packed, new byte[rgba.Length - 4]), "picture too small");
        Assert.False(PixelRuns.TryUnpack(packed, new byte[rgba.Length + 4]), "picture too large");
        // Header 0 is a run of length 0.
        Assert.False(PixelRuns.TryUnpack(ToBytes([0u, 5u]), new byte[4]), "an empty run");
        // The header promises 1000 literal pixels but one follows. The target has the matching
        // 4000 bytes, so its size can't be the reason for the refusal.
        Assert.False(PixelRuns.TryUnpack(ToBytes([(1000u << 1) | 1, 5u]), new byte[4000]), "a stretch longer than its words");
        Assert.False(PixelRuns.TryUnpack(ToBytes([3u << 1]), new byte[12]), "a run without its pixel");
        // 6 bytes are not a whole number of 4-byte pixels.
        Assert.Throws<ArgumentException>(() => PixelRuns.Pack(new byte[6]));
    }

    private static byte[] ToBytes(uint[] pixels)
    {
        var bytes = new byte[pixels.Length * 4];
        // BlockCopy counts in bytes, not elements, and keeps the words in the machine's byte
        // order.
        Buffer.BlockCopy(pixels, 0, bytes, 0, bytes.Length);
        return bytes;
    }
}
