using System.Numerics;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Draws trail renderers as flat bands over the ground, fading with age. A skid mark gains a few points a
/// frame through a whole drift zone, so only the pieces in view are drawn, each trail's as one run of quads.
/// </summary>
internal static class TrailDrawer
{
    /// <summary>Draws the trails' pieces in view; returns how many (for tests).</summary>
    public static int Draw(List<TrailRenderer> trails, in ViewContext view, int cullingMask)
    {
        int drawn = 0;
        if (trails.Count == 0) return drawn;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int k = 0; k < trails.Count; k++)
        {
            var trail = trails[k];
            if ((cullingMask & (1 << trail.GameObject.Layer)) == 0 || trail.PointCount < 2) continue;
            double now = trail.Now;
            float life = MathF.Max(trail.Lifetime, 0.001f);
            var lift = new Vector3(0, trail.GroundOffset, 0);
            float halfWidth = trail.Width * 0.5f;
            var c = RaylibColors.From(trail.Color);
            bool open = false;
            for (int i = 1; i < trail.PointCount; i++)
            {
                var b = trail.GetPoint(i);
                if (b.StartsPiece) continue;
                var a = trail.GetPoint(i - 1);
                byte alphaA = Alpha(trail, now - a.Time, life), alphaB = Alpha(trail, now - b.Time, life);
                if (alphaA == 0 && alphaB == 0) continue;
                // The quad lies within half the piece's length and the band's half width of its middle.
                var middle = (a.Position + b.Position) * 0.5f + lift;
                float reach = Vector3.Distance(a.Position, b.Position) * 0.5f + halfWidth;
                if (!view.Frustum.IntersectsSphere(middle, reach)) continue;
                var sideA = Side(trail, i - 1) * halfWidth;
                var sideB = Side(trail, i) * halfWidth;
                // Between quads rlgl may draw what it has and go on with the same mode and texture.
                Rlgl.CheckRenderBatchLimit(4);
                if (!open)
                {
                    Rlgl.Begin(DrawMode.Quads);
                    open = true;
                }
                Vertex(a.Position + lift - sideA, c, alphaA);
                Vertex(b.Position + lift - sideB, c, alphaB);
                Vertex(b.Position + lift + sideB, c, alphaB);
                Vertex(a.Position + lift + sideA, c, alphaA);
                drawn++;
            }
            if (open) Rlgl.End();
        }
        return drawn;
    }

    /// <summary>Sideways unit vector at a point, from its neighbours in the same piece.</summary>
    private static Vector3 Side(TrailRenderer trail, int i)
    {
        var p = trail.GetPoint(i);
        var prev = p.StartsPiece || i == 0 ? p.Position : trail.GetPoint(i - 1).Position;
        var next = i + 1 < trail.PointCount && !trail.GetPoint(i + 1).StartsPiece ? trail.GetPoint(i + 1).Position : p.Position;
        var dir = next - prev;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-10f) return Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
    }

    private static byte Alpha(TrailRenderer trail, double age, float life)
    {
        float fade = 1f - (float)(age / life);
        return RaylibColors.ToByte(trail.Color.A * Math.Clamp(fade, 0f, 1f));
    }

    private static void Vertex(Vector3 world, Raylib_cs.Color c, byte alpha)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, alpha);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }
}
