namespace Driftline.Desktop.Images;

/// <summary>A decoded animated GIF: every frame in RGBA8 (top row first), frame after frame, with its delay.</summary>
public sealed class GifAnimation
{
    private readonly byte[] pixels;
    private readonly double[] delays;

    internal GifAnimation(int width, int height, byte[] pixels, double[] delays)
    {
        if (pixels.Length != (long)width * height * 4 * delays.Length)
            throw new ArgumentException("pixel buffer does not match the frames", nameof(pixels));
        Width = width;
        Height = height;
        this.pixels = pixels;
        this.delays = delays;
        double total = 0;
        foreach (double d in delays)
            total += d;
        Duration = total;
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameCount => delays.Length;

    /// <summary>One loop of all frames, in seconds.</summary>
    public double Duration { get; }

    public int FrameByteCount => Width * Height * 4;

    /// <summary>How long frame <paramref name="index"/> stays on screen, in seconds.</summary>
    public double Delay(int index) => delays[index];

    public ReadOnlySpan<byte> Frame(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, FrameCount);
        return pixels.AsSpan(index * FrameByteCount, FrameByteCount);
    }
}
