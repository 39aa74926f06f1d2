using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Rendering;

/// <summary>What the effect drawers need to know about the camera being drawn.</summary>
internal struct ViewContext
{
    public Vector3 Eye;
    public Vector3 Right;
    public Vector3 Up;
    public Vector3 Forward;
    public ViewFrustum Frustum;

    /// <summary>World to clip space (row vectors), of which <see cref="Frustum"/> is made.</summary>
    public Matrix4x4 WorldToClip;

    public RenderSettings Settings;

    /// <summary>Fog applies in this view (the scene has it and the camera allows it).</summary>
    public bool Fog;

    /// <summary>How much fog covers a point at <paramref name="world"/>, 0 to 1.</summary>
    public readonly float FogAt(Vector3 world)
    {
        if (!Fog) return 0;
        float span = MathF.Max(Settings.FogEnd - Settings.FogStart, 0.001f);
        return Math.Clamp((Vector3.Distance(world, Eye) - Settings.FogStart) / span, 0f, 1f);
    }

    public readonly Color Fogged(Color c, Vector3 world)
    {
        float f = FogAt(world);
        var fog = Settings.FogColor;
        return new Color(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);
    }
}
