/*
 * Turns GIF bytes into a GifAnimation, or returns false with an error text. TryDecode runs the
 * cheap checks first: file kind, header size, a block walk that yields one delay per frame, then
 * the size limits. Only after these does TryDecodeFrames let raylib decode the frames into native
 * memory, which it copies to a managed array and frees.
 */
using System.Diagnostics.CodeAnalysis;
using Raylib_cs;

namespace Driftline.Desktop.Images;

/// <summary>
/// Decodes all frames of a GIF with raylib's animation loader (which composes each frame onto the canvas)
/// and pairs them with the delays read by <see cref="GifBlockWalker"/>.
/// </summary>
public static class GifDecoder
{
    public static bool TryDecode(ReadOnlySpan<byte> data, [NotNullWhen(true)] out GifAnimation? animation,
        [NotNullWhen(false)] out string? error)
    {
        animation = null;
        if (ImageSniffer.Detect(data) != ImageFileKind.Gif
            || !ImageHeader.TryReadSize(data, ImageFileKind.Gif, out int width, out int height))
        {
            error = "not a GIF picture";
            return false;
        }
        var delays = new List<double>();
        if (!GifBlockWalker.TryReadFrameDelays(data, delays, out error))
            return false;
        // The delay count stands in for the frame count before any pixels exist. At 1024x1024, 32
        // frames make 33,554,432 pixels and just pass; a 33rd is refused. The long cast keeps the
        // product from overflowing int.
        if (width > ImageDecodeLimits.MaxSide || height > ImageDecodeLimits.MaxSide
            || (long)width * height * delays.Count > ImageDecodeLimits.MaxAnimationPixels)
        {
            error = $"animation of {delays.Count} frames of {width}x{height} is larger than allowed";
            return false;
        }
        return TryDecodeFrames(data, delays, out animation, out error);
    }

    private static unsafe bool TryDecodeFrames(ReadOnlySpan<byte> data, List<double> delays,
        [NotNullWhen(true)] out GifAnimation? animation, [NotNullWhen(false)] out string? error)
    {
        animation = null;
        int frames = 0;
        Image image;
        fixed (byte* fileType = ImageSniffer.RaylibFileType(ImageFileKind.Gif))
        fixed (byte* bytes = data)
            image = RaylibNative.LoadImageAnimFromMemory((sbyte*)fileType, bytes, data.Length, &frames);
        try
        {
            if (image.Data == null || frames <= 0 || image.Width <= 0 || image.Height <= 0
                || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                error = "the GIF frames could not be decoded";
                return false;
            }
            // Both readers walk the same blocks; a disagreement means a file neither should trust.
            if (frames != delays.Count)
            {
                error = $"the GIF decoded to {frames} frames but holds {delays.Count}";
                return false;
            }
            int frameBytes = image.Width * image.Height * 4;
            // Height covers one frame while the native buffer holds the frames back to back, so
            // the copy spans frameBytes times frames.
            var pixels = new byte[(long)frameBytes * frames];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            animation = new GifAnimation(image.Width, image.Height, pixels, delays.ToArray());
            error = null;
            return true;
        }
        finally
        {
            // Runs on the failure returns too; the animation keeps its own copy, so the native
            // pixels can go.
            if (image.Data != null)
                Raylib.UnloadImage(image);
        }
    }
}
