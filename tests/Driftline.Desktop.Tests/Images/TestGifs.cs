namespace Driftline.Desktop.Tests.Images;

/// <summary>Small GIFs shared by the decoder and player tests.</summary>
internal static class TestGifs
{
    public const int Width = 8;
    public const int Height = 4;

    public static readonly (byte R, byte G, byte B)[] Palette = [(230, 20, 20), (20, 200, 40), (30, 40, 220), (255, 255, 255)];

    /// <summary>Three frames with delays 10, 20 and 35 (1/100 s); frame k has its top two rows in palette colour k, the rest white.</summary>
    public static byte[] ThreeFrames(bool trailer = true) => Encode([10, 20, 35], trailer);

    public static byte[] Encode(int?[] delays, bool trailer = true, (byte R, byte G, byte B)[]? palette = null)
    {
        var frames = new List<(byte[] Indices, int? Delay)>();
        for (int k = 0; k < delays.Length; k++)
            frames.Add((FrameIndices((byte)(k % 3)), delays[k]));
        return TestGifEncoder.Encode(Width, Height, palette ?? Palette, frames, trailer);
    }

    private static byte[] FrameIndices(byte topColour)
    {
        var indices = new byte[Width * Height];
        for (int i = 0; i < indices.Length; i++)
            indices[i] = i < Width * 2 ? topColour : (byte)3;
        return indices;
    }
}
