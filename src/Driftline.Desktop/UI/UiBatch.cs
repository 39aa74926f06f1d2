using System.Numerics;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;

namespace Driftline.Desktop.UI;

/// <summary>
/// Emits textured quads and triangles in window pixels into raylib's batch. Corners may come mirrored
/// (a punch scale overshooting through zero), so each shape is wound the way raylib's 2D faces are,
/// and back-face culling never hides it.
/// </summary>
internal static class UiBatch
{
    public static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>A quad given by its top-left, top-right, bottom-right and bottom-left corners and their texture coordinates.</summary>
    public static void Quad(uint texture, Color color,
        Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl,
        Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Vector2 uvBl)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        if (Cross(tr - tl, bl - tl) >= 0)
        {
            Vertex(tl, uvTl);
            Vertex(bl, uvBl);
            Vertex(br, uvBr);
            Vertex(tr, uvTr);
        }
        else
        {
            Vertex(tl, uvTl);
            Vertex(tr, uvTr);
            Vertex(br, uvBr);
            Vertex(bl, uvBl);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle, sent as a quad with a doubled corner so it shares the quad batch.</summary>
    public static void Triangle(uint texture, Color color, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(a, uvA);
        if (Cross(b - a, c - a) <= 0)
        {
            Vertex(b, uvB);
            Vertex(c, uvC);
            Vertex(c, uvC);
        }
        else
        {
            Vertex(c, uvC);
            Vertex(b, uvB);
            Vertex(b, uvB);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
