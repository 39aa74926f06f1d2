/*
 * Validates a still picture from its bytes alone, then hands it to raylib and copies the result
 * into a managed texture. TryDecode runs the checks in order: signature, header size, size limits,
 * JPEG end marker, so a refused picture never reaches the native decoder. TryDecodeWithRaylib owns
 * the native image from load to unload. Either way the caller gets a texture or a reason, not
 * both.
 */
using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Images;

/// <summary>
/// Decodes a PNG or JPEG (or the first frame of a GIF) into an RGBA8 <see cref="Texture"/>, top row first.
/// Uses raylib's CPU-side image loading only, so it works before a window exists and off the main thread.
/// </summary>
public static class StillImageDecoder
{
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, [NotNullWhen(true)] out Texture? texture,
        [NotNullWhen(false)] out string? error)
    {
        texture = null;
        ImageFileKind kind = ImageSniffer.Detect(data);
        if (kind == ImageFileKind.Unknown)
        {
            error = "not a PNG, JPEG or GIF picture";
            return false;
        }
        if (!ImageHeader.TryReadSize(data, kind, out int width, out int height))
        {
            error = $"unreadable {kind} header";
            return false;
        }
        // The cast makes the product 64-bit: as int, 65536 x 65536 would wrap to 0 and pass the
        // pixel limit.
        if (width > ImageDecodeLimits.MaxSide || height > ImageDecodeLimits.MaxSide
            || (long)width * height > ImageDecodeLimits.MaxStillPixels)
        {
            error = $"picture of {width}x{height} is larger than allowed";
            return false;
        }
        if (kind == ImageFileKind.Jpeg && !ImageHeader.HasJpegEnd(data))
        {
            error = "the JPEG data ends before its end marker";
            return false;
        }
        return TryDecodeWithRaylib(data, kind, name, out texture, out error);
    }

    private static unsafe bool TryDecodeWithRaylib(ReadOnlySpan<byte> data, ImageFileKind kind, string name,
        [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? error)
    {
        texture = null;
        Image image;
        // Both buffers stay pinned only for this call; raylib reads the file type up to its
        // terminating zero.
        fixed (byte* fileType = ImageSniffer.RaylibFileType(kind))
        fixed (byte* bytes = data)
            image = Raylib.LoadImageFromMemory((sbyte*)fileType, bytes, data.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            error = $"the {kind} data could not be decoded";
            return false;
        }
        try
        {
            // Converts in place and may replace image.Data, so the finally block must unload this
            // same variable, not an earlier copy.
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
            {
                error = $"the {kind} picture could not be converted to RGBA";
                return false;
            }
            texture = new Texture(image.Width, image.Height, name: name);
            // Four bytes per pixel, so 2x3 pixels copy 24 bytes; this must happen before the
            // finally block frees the source.
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
            error = null;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
