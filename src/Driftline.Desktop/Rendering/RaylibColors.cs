/*
 * Each channel is converted by ToByte; the alpha factor is applied before clamping, so a product
 * above 1 becomes 255.
 */
using EngineColor = Driftline.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Driftline.Desktop.Rendering;

/// <summary>Engine colours (0 to 1 floats) to raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor From(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor From(EngineColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// Adding 0.5 makes the cast round: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
