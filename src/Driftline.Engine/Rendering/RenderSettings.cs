using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// A scene's look: hemisphere ambient light, distance fog and the sky gradient. The renderer uses the
/// first active one it finds, and its defaults when there is none.
/// </summary>
public sealed class RenderSettings : Component
{
    /// <summary>
    /// Ambient light from above (faces pointing up get this). An upward face shows its colour times
    /// (this + sun colour × intensity × the sun's elevation sine): keep that near 1 or colours wash out.
    /// </summary>
    public Color AmbientSkyColor { get; set; } = new(0.42f, 0.46f, 0.54f);

    /// <summary>Ambient light from below (faces pointing down get this).</summary>
    public Color AmbientGroundColor { get; set; } = new(0.30f, 0.28f, 0.26f);

    public bool FogEnabled { get; set; } = true;

    /// <summary>The colour far things fade into; best equal to <see cref="SkyHorizonColor"/>.</summary>
    public Color FogColor { get; set; } = new(0.80f, 0.90f, 0.98f);

    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 320f;

    public Color SkyTopColor { get; set; } = new(0.32f, 0.60f, 0.95f);
    public Color SkyHorizonColor { get; set; } = new(0.80f, 0.90f, 0.98f);
}
