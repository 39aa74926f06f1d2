namespace Driftline.Desktop.Images;

/// <summary>How large a decoded picture may be. Promotion pictures and our own pictures are far smaller.</summary>
internal static class ImageDecodeLimits
{
    public const int MaxSide = 8192;

    /// <summary>16 M pixels: 64 MiB of RGBA8.</summary>
    public const long MaxStillPixels = 4096L * 4096L;

    /// <summary>All frames of an animation together: 128 MiB of RGBA8.</summary>
    public const long MaxAnimationPixels = 32L * 1024L * 1024L;
}
