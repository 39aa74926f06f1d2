namespace Driftline.PromoServer.Pictures;

/// <summary>An opaque colour of a drawn promotion picture.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public Rgb Mix(Rgb other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgb(Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t));
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
