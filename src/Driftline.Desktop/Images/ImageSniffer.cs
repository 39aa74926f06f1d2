namespace Driftline.Desktop.Images;

/// <summary>Tells a picture's format from its signature bytes, and the file type raylib wants for it.</summary>
internal static class ImageSniffer
{
    public static ImageFileKind Detect(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            return ImageFileKind.Png;
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
            return ImageFileKind.Jpeg;
        if (data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8))
            return ImageFileKind.Gif;
        return ImageFileKind.Unknown;
    }

    /// <summary>Raylib's file type, with the dot and a terminating zero for the native call.</summary>
    public static ReadOnlySpan<byte> RaylibFileType(ImageFileKind kind) => kind switch
    {
        ImageFileKind.Png => ".png\0"u8,
        ImageFileKind.Jpeg => ".jpg\0"u8,
        ImageFileKind.Gif => ".gif\0"u8,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no raylib file type"),
    };
}
