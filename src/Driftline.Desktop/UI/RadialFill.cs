using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Desktop.UI;

/// <summary>
/// The outline of a clock-sweep fill of a rectangle: points on the rectangle's edge, starting at the
/// middle of the origin edge and going round by the fill amount, with the corners passed on the way.
/// Together with the centre they make a triangle fan.
/// </summary>
internal static class RadialFill
{
    /// <summary>At most a start, four corners and an end.</summary>
    public const int MaxPoints = 6;

    /// <summary>Writes the edge points (y up, in the rectangle's space) into <paramref name="points"/>; returns how many.</summary>
    public static int Build(UiRect rect, float amount, ImageFillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return 0;
        float start = origin switch
        {
            ImageFillOrigin.Right => 0f,
            ImageFillOrigin.Top => 90f,
            ImageFillOrigin.Left => 180f,
            _ => 270f,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        float alpha = MathF.Atan2(rect.Height, rect.Width) * (180f / MathF.PI);

        Span<float> corners = [alpha, 180f - alpha, 180f + alpha, 360f - alpha];
        Span<float> offsets = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float off = ((corners[i] - start) * dir) % 360f;
            offsets[i] = off < 0 ? off + 360f : off;
        }
        offsets.Sort();

        int n = 0;
        points[n++] = EdgePoint(rect, start);
        for (int i = 0; i < 4; i++)
            if (offsets[i] > 0f && offsets[i] < sweep) points[n++] = EdgePoint(rect, start + dir * offsets[i]);
        points[n++] = EdgePoint(rect, start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the rectangle's centre at <paramref name="degrees"/> (counter-clockwise from +x) leaves it.</summary>
    public static Vector2 EdgePoint(UiRect rect, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return rect.Center + d * MathF.Min(tx, ty);
    }
}
