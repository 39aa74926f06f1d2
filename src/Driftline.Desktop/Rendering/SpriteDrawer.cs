/*
 * Draws the sprites one by one in list order, relying on SceneRenderer.DrawCamera to have set the
 * view and switched depth writes and culling off, so a later sprite blends over an earlier one
 * whatever their distances.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Raylib_cs;

namespace Driftline.Desktop.Rendering;

/// <summary>Draws sprite renderers as textured quads in their object's plane (or facing the camera).</summary>
internal static class SpriteDrawer
{
    public static void Draw(List<SpriteRenderer> sprites, GpuCache textures, in ViewContext view, int cullingMask)
    {
        for (int k = 0; k < sprites.Count; k++)
        {
            var sr = sprites[k];
            var sprite = sr.Sprite;
            if (sprite == null || sr.Color.A <= 0.004f || (cullingMask & (1 << sr.GameObject.Layer)) == 0) continue;
            var t = sr.Transform;
            var scale = t.LossyScale;
            // Half extents along the quad's axes: a Size.X of 2 at scale 3 reaches 3 units either
            // side of the centre.
            var right = (sr.Billboard ? view.Right : t.Right) * (sr.Size.X * 0.5f * scale.X);
            var up = (sr.Billboard ? view.Up : t.Up) * (sr.Size.Y * 0.5f * scale.Y);
            var center = t.Position;
            // With perpendicular axes, half the diagonal is the radius of the sphere through all
            // four corners.
            if (!view.Frustum.IntersectsSphere(center, (right + up).Length())) continue;
            var tex = textures.GetTexture(sprite.Texture);
            // Pixel rectangle to texture fractions: X 32 and Width 32 in a 128-wide texture give
            // 0.25 to 0.5.
            float u0 = (float)sprite.X / sprite.Texture.Width, u1 = (float)(sprite.X + sprite.Width) / sprite.Texture.Width;
            float v0 = (float)sprite.Y / sprite.Texture.Height, v1 = (float)(sprite.Y + sprite.Height) / sprite.Texture.Height;
            Rlgl.SetTexture(tex.Id);
            ImmediateQuads.Quad(center - right + up, center - right - up, center + right - up, center + right + up,
                RaylibColors.From(sr.Color), new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0));
        }
        // Without this, later untextured shapes would sample the last sprite's texture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }
}
