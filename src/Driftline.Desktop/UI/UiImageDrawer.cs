/*
 * Turns an element's sprite, raw texture or plain colour into screen quads and triangles sent
 * through UiBatch. Both Draw overloads first pick a texture and its coordinate box, then work out
 * the shape in the element's local space, where y points up. LocalToScreen is applied only as
 * corners are handed to UiBatch, while texture coordinates come from the unmapped local points.
 * Those coordinates are measured against the whole rectangle, so a partial fill uncovers the
 * picture instead of squeezing it.
 */
using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Engine.UI;
using Raylib_cs;
using Image = Driftline.Engine.UI.Image;

namespace Driftline.Desktop.UI;

/// <summary>Draws images and raw images: a texture (or plain colour) mapped onto the element, cut by its fill.</summary>
internal sealed class UiImageDrawer(GpuCache textures)
{
    /// <summary>Texture coordinates of the rectangle's left, right, top and bottom edges.</summary>
    private readonly record struct UvBox(float Left, float Right, float Top, float Bottom);

    public void Draw(Image image, RectTransform rt)
    {
        var color = UiBatch.ToRaylib(image.DrawColor);
        var rect = rt.LocalRect;
        uint texture;
        UvBox uv;
        var sprite = image.Sprite;
        if (sprite != null)
        {
            var gpu = textures.GetTexture(sprite.Texture);
            texture = gpu.Id;
            float tw = sprite.Texture.Width;
            float th = sprite.Texture.Height;
            // Pixels become fractions of the texture: a sprite at X 64, 32 wide, in a 256 wide
            // texture spans 0.25 to 0.375.
            uv = new UvBox(sprite.X / tw, (sprite.X + sprite.Width) / tw, sprite.Y / th, (sprite.Y + sprite.Height) / th);
            // Fitting comes before the fill, so the fill is a share of the fitted picture and not
            // of the element's full rectangle.
            if (image.PreserveAspect && sprite.Height > 0) rect = Fit(rect, sprite.Width / (float)sprite.Height);
        }
        else
        {
            // raylib's default texture is a single white pixel, so the vertex colour shows
            // unchanged.
            texture = Rlgl.GetTextureIdDefault();
            uv = new UvBox(0, 1, 0, 1);
        }

        float fill = image.FillAmount;
        if (fill <= 0f) return;
        // A full radial fill goes on to the single quad below, which covers the same area as the
        // fan would.
        if (image.FillMethod == ImageFillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(texture, color, rect, uv, image, rt.LocalToScreen);
            return;
        }
        // A fill above 1 draws the whole rectangle, so Cut only gets fractions between 0 and 1.
        var part = fill >= 1f ? rect : Cut(rect, fill, image.FillMethod, image.FillOrigin);
        DrawRect(texture, color, part, rect, uv, rt.LocalToScreen);
    }

    public void Draw(RawImage raw, RectTransform rt)
    {
        var color = UiBatch.ToRaylib(raw.DrawColor);
        var r = raw.UvRect;
        uint texture;
        UvBox uv;
        if (raw.RenderTexture != null)
        {
            texture = textures.GetRenderTextureColor(raw.RenderTexture).Id;
            // Render textures are stored bottom-up: flip the rows to show them upright.
            uv = new UvBox(r.X, r.X + r.Width, 1f - r.Y, 1f - (r.Y + r.Height));
        }
        else if (raw.Texture != null)
        {
            texture = textures.GetTexture(raw.Texture).Id;
            uv = new UvBox(r.X, r.X + r.Width, r.Y, r.Y + r.Height);
        }
        else
        {
            texture = Rlgl.GetTextureIdDefault();
            uv = new UvBox(0, 1, 0, 1);
        }
        DrawRect(texture, color, rt.LocalRect, rt.LocalRect, uv, rt.LocalToScreen);
    }

    /// <summary>The largest rectangle of the given aspect (width / height) centred in <paramref name="rect"/>.</summary>
    internal static UiRect Fit(UiRect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0) return rect;
        float w = rect.Width, h = rect.Height;
        // A 200 by 100 rectangle at aspect 1 is too wide (2 > 1), so w becomes 100 and the result
        // starts 50 further right.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>The shown part of a bar fill.</summary>
    internal static UiRect Cut(UiRect rect, float fill, ImageFillMethod method, ImageFillOrigin origin)
    {
        if (method == ImageFillMethod.Vertical)
        {
            float h = rect.Height * fill;
            // With y up, a fill from the top keeps the high end: height 80 at 0.25 gives h = 20,
            // starting at Y + 60. Other origins grow from the bottom.
            return origin == ImageFillOrigin.Top
                ? new UiRect(rect.X, rect.Y + rect.Height - h, rect.Width, h)
                : new UiRect(rect.X, rect.Y, rect.Width, h);
        }
        // Methods other than Vertical are cut by width, from the left unless the origin is Right.
        float w = rect.Width * fill;
        return origin == ImageFillOrigin.Right
            ? new UiRect(rect.X + rect.Width - w, rect.Y, w, rect.Height)
            : new UiRect(rect.X, rect.Y, w, rect.Height);
    }

    private static void DrawRect(uint texture, Color color, UiRect part, UiRect whole, UvBox uv, Matrix3x2 toScreen)
    {
        var tl = new Vector2(part.X, part.Y + part.Height);
        var tr = new Vector2(part.X + part.Width, part.Y + part.Height);
        var br = new Vector2(part.X + part.Width, part.Y);
        var bl = new Vector2(part.X, part.Y);
        UiBatch.Quad(texture, color,
            Vector2.Transform(tl, toScreen), Vector2.Transform(tr, toScreen),
            Vector2.Transform(br, toScreen), Vector2.Transform(bl, toScreen),
            Uv(tl, whole, uv), Uv(tr, whole, uv), Uv(br, whole, uv), Uv(bl, whole, uv));
    }

    private static void DrawRadial(uint texture, Color color, UiRect rect, UvBox uv, Image image, Matrix3x2 toScreen)
    {
        Span<Vector2> edge = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(rect, image.FillAmount, image.FillOrigin, image.FillClockwise, edge);
        var centre = rect.Center;
        var centreScreen = Vector2.Transform(centre, toScreen);
        var centreUv = Uv(centre, rect, uv);
        // Neighbouring edge points share a triangle with the centre, so n points give n - 1
        // triangles. A square filled 0.25 clockwise from the top has three points (top middle,
        // corner, right middle) and two triangles. An empty rectangle gives no points and draws
        // nothing.
        for (int i = 0; i + 1 < n; i++)
        {
            UiBatch.Triangle(texture, color, centreScreen,
                Vector2.Transform(edge[i], toScreen), Vector2.Transform(edge[i + 1], toScreen),
                centreUv, Uv(edge[i], rect, uv), Uv(edge[i + 1], rect, uv));
        }
    }

    /// <summary>Texture coordinates of a point of the element (y up) inside the rectangle the texture covers.</summary>
    private static Vector2 Uv(Vector2 p, UiRect whole, UvBox uv)
    {
        float fx = whole.Width > 0 ? (p.X - whole.X) / whole.Width : 0f;
        // Measured down from the upper edge, because local y points up while the box runs from Top
        // to Bottom: a point a quarter of the way up gives 0.75. A box with Top above Bottom in
        // value, as for render textures, flips the rows through the same formula.
        float fy = whole.Height > 0 ? (whole.Y + whole.Height - p.Y) / whole.Height : 0f;
        return new Vector2(uv.Left + (uv.Right - uv.Left) * fx, uv.Top + (uv.Bottom - uv.Top) * fy);
    }
}
