/*
 * Checks that StillImageDecoder turns PNG, JPEG and GIF bytes into a Texture with four bytes per
 * pixel, top row first. PNG pixels are compared exactly because the format is lossless, while the
 * other pictures go through AssertNear, which allows a small error per colour. Broken input comes
 * from BadPictures, mostly valid pictures that were cut or altered, and must yield no texture but
 * a reason.
 */
using Driftline.Desktop.Images;
using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Tests.Images;

public sealed class StillImageDecoderTests
{
    // 16x8 baseline JPEG (quality 100, no chroma subsampling): top four rows (220, 30, 40), bottom four (30, 60, 200).
    private const string TwoBandJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/2wBDAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQH/wAARCAAIABADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAn/xAAYEAACAwAAAAAAAAAAAAAAAAAAF2Wl5P/EABYBAQEBAAAAAAAAAAAAAAAAAAAICf/EABgRAAIDAAAAAAAAAAAAAAAAAAAZaKfn/9oADAMBAAIRAxEAPwCNbMhLLAWAo2QVUaUaIOzjNc2UBmQllgCjZBVRpQdnGa5soP/Z";

    [Fact]
    public void A_png_decodes_to_its_exact_rgba_pixels_top_row_first()
    {
        // Alpha takes the values 255, 200, 128, 1 and 0, so a decoder that multiplied colours by
        // alpha or dropped the colour of clear pixels would fail.
        byte[] rgba =
        [
            255, 0, 0, 255,    0, 255, 0, 128,   0, 0, 255, 0,
            10, 20, 30, 255,   40, 50, 60, 200,  250, 240, 230, 1,
        ];
        byte[] png = TestPngEncoder.Encode(3, 2, rgba);

        Assert.True(StillImageDecoder.TryDecode(png, "promo", out Texture? texture, out string? error), error);

        Assert.Equal(3, texture.Width);
        Assert.Equal(2, texture.Height);
        Assert.Equal("promo", texture.Name);
        Assert.Equal(rgba, texture.Pixels);
    }

    [Fact]
    public void A_jpeg_decodes_to_opaque_rgba_with_its_colours_in_place()
    {
        byte[] jpeg = Convert.FromBase64String(TwoBandJpeg);

        Assert.True(StillImageDecoder.TryDecode(jpeg, "photo", out Texture? texture, out string? error), error);

        Assert.Equal(16, texture.Width);
        Assert.Equal(8, texture.Height);
        AssertNear((220, 30, 40), texture, 0, 0);
        // Rows 3 and 4 lie on either side of the colour edge, so a picture that is flipped or
        // shifted by one row is noticed.
        AssertNear((220, 30, 40), texture, 15, 3);
        AssertNear((30, 60, 200), texture, 0, 4);
        AssertNear((30, 60, 200), texture, 15, 7);
    }

    [Fact]
    public void A_gif_given_as_a_still_image_shows_its_first_frame()
    {
        Assert.True(StillImageDecoder.TryDecode(TestGifs.ThreeFrames(), "gif", out Texture? texture, out string? error), error);

        Assert.Equal(TestGifs.Width, texture.Width);
        // Palette colour 0 fills the top rows of the first frame only; a later frame would show
        // green or blue here.
        AssertNear((230, 20, 20), texture, 0, 0);
        AssertNear((255, 255, 255), texture, 0, TestGifs.Height - 1);
    }

    public static TheoryData<string, byte[]> BadPictures()
    {
        byte[] png = TestPngEncoder.Encode(4, 4, new byte[4 * 4 * 4]);
        byte[] huge = (byte[])png.Clone();
        // The width sits at offset 16, behind the 8-byte signature and the chunk's length and
        // type, and the height at 20. Both are big-endian, so 0, 1, 0, 0 reads as 65536.
        huge[16] = 0; huge[17] = 1; huge[18] = 0; huge[19] = 0; // claims 65536 pixels across
        huge[20] = 0; huge[21] = 1; huge[22] = 0; huge[23] = 0;
        byte[] corrupt = (byte[])png.Clone();
        // Offset 41 is the first byte of compressed data: 8 of signature, 25 for the IHDR chunk, 8
        // for the IDAT length and type. The last 12 bytes are the IEND chunk, so the chunk layout
        // stays intact and only the IDAT data and its checksum change.
        for (int i = 41; i < corrupt.Length - 12; i++)
            corrupt[i] ^= 0x5A;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>not found</html>"u8.ToArray() },
            { "png signature only", png[..8] },
            { "png cut in half", png[..(png.Length / 2)] },
            { "png with scrambled pixel data", corrupt },
            { "png claiming an outsize picture", huge },
            { "jpeg start marker only", [0xFF, 0xD8, 0xFF] },
            { "jpeg cut before its scan", Convert.FromBase64String(TwoBandJpeg)[..200] },
            { "jpeg cut inside its scan", Convert.FromBase64String(TwoBandJpeg)[..^6] },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void Bad_data_is_refused_with_a_reason(string label, byte[] data)
    {
        bool decoded = StillImageDecoder.TryDecode(data, label, out Texture? texture, out string? error);

        Assert.False(decoded);
        Assert.Null(texture);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    private static void AssertNear((int R, int G, int B) expected, Texture texture, int x, int y)
    {
        // Four bytes per pixel, row by row: (15, 3) in a 16-pixel-wide picture starts at (3 * 16 +
        // 15) * 4 = 252.
        int i = (y * texture.Width + x) * 4;
        var actual = (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
        bool near = Math.Abs(actual.Item1 - expected.R) <= 6 && Math.Abs(actual.Item2 - expected.G) <= 6
            && Math.Abs(actual.Item3 - expected.B) <= 6 && actual.Item4 == 255;
        Assert.True(near, $"pixel ({x},{y}) is {actual}, expected about {expected} and opaque");
    }
}
