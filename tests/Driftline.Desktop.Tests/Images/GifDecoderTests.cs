/*
 * Checks the GIF decoder against byte arrays built in memory by TestGifs, so every expected size,
 * delay and colour is known. Good input must give a GifAnimation, bad input a false result with a
 * null animation and a reason. The bad cases are cut or altered from one valid GIF, and two
 * private helpers find the cut point and read single pixels.
 */
using Driftline.Desktop.Images;

namespace Driftline.Desktop.Tests.Images;

public sealed class GifDecoderTests
{
    [Fact]
    public void Every_frame_is_decoded_with_its_delay_and_colours()
    {
        Assert.True(GifDecoder.TryDecode(TestGifs.ThreeFrames(), out GifAnimation? gif, out string? error), error);

        Assert.Equal(TestGifs.Width, gif.Width);
        Assert.Equal(TestGifs.Height, gif.Height);
        Assert.Equal(3, gif.FrameCount);
        Assert.Equal([0.10, 0.20, 0.35], [gif.Delay(0), gif.Delay(1), gif.Delay(2)]);
        Assert.Equal(0.65, gif.Duration, 9);
        // Rows 0 and 1 hold palette colour k and the rest is white, so (7, 1) is the last coloured
        // pixel and (0, 2) the first white one.
        for (int k = 0; k < 3; k++)
        {
            var top = TestGifs.Palette[k];
            Assert.Equal(new byte[] { top.R, top.G, top.B, 255 }, Pixel(gif, k, TestGifs.Width - 1, 1));
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(gif, k, 0, 2));
        }
    }

    [Fact]
    public void A_missing_or_zero_delay_lasts_a_tenth_of_a_second()
    {
        Assert.True(GifDecoder.TryDecode(TestGifs.Encode([null, 0, 7]), out GifAnimation? gif, out string? error), error);

        Assert.Equal([0.1, 0.1, 0.07], [gif.Delay(0), gif.Delay(1), gif.Delay(2)]);
    }

    public static TheoryData<string, byte[]> BadGifs()
    {
        byte[] gif = TestGifs.ThreeFrames();
        byte[] unknownBlock = (byte[])gif.Clone();
        unknownBlock[^1] = 0x42; // a stray byte where the trailer belongs
        // The valid GIF is 146 bytes: 6 of signature, 7 of screen descriptor, 12 of palette, three
        // 40-byte frames and the trailer. Half of that, 73, falls just behind the second frame's
        // control extension.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "header only", gif[..6] },
            { "screen descriptor only", gif[..13] },
            { "cut inside the second frame", gif[..(gif.Length * 1 / 2)] },
            { "cut one byte short of the last frame's end", gif[..(gif.Length - 2)] },
            { "unknown block", unknownBlock },
            { "no trailer (cut at a block boundary)", TestGifs.ThreeFrames(trailer: false) },
            { "cut after the first frame", gif[..FirstFrameEnd(gif)] },
            { "a png", TestPngEncoder.Encode(1, 1, [1, 2, 3, 4]) },
        };
    }

    [Theory]
    [MemberData(nameof(BadGifs))]
    public void Corrupt_or_truncated_data_is_refused_with_a_reason(string label, byte[] data)
    {
        bool decoded = GifDecoder.TryDecode(data, out GifAnimation? gif, out string? error);

        Assert.False(decoded, label);
        Assert.Null(gif);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>The end of the first frame's image data: just before the second graphic control extension.</summary>
    private static int FirstFrameEnd(byte[] gif)
    {
        int first = gif.AsSpan().IndexOf((ReadOnlySpan<byte>)[0x21, 0xF9]);
        // The second search starts behind the first match, so its result is relative and is
        // shifted back: 27 + 38 = 65.
        return first + 2 + gif.AsSpan(first + 2).IndexOf((ReadOnlySpan<byte>)[0x21, 0xF9]);
    }

    private static byte[] Pixel(GifAnimation gif, int frame, int x, int y) =>
        gif.Frame(frame).Slice((y * gif.Width + x) * 4, 4).ToArray();
}
