using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Driftline.Desktop.Rendering;

/// <summary>Batched textured quads in world coordinates, handed to rlgl mirrored into render space.</summary>
internal static class ImmediateQuads
{
    /// <summary>Corners a, b, c, d in order around the quad, with their texture coordinates.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a, uvA);
        Vertex(b, uvB);
        Vertex(c, uvC);
        Vertex(d, uvD);
        Rlgl.End();
    }

    /// <summary>A quad centred on <paramref name="center"/> spanning ±right and ±up, with the whole texture.</summary>
    public static void Billboard(Vector3 center, Vector3 right, Vector3 up, RlColor color) =>
        Quad(center - right + up, center - right - up, center + right - up, center + right + up, color,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    private static void Vertex(Vector3 world, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }
}
