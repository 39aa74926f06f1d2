using System.Numerics;

namespace Driftline.Engine.UI;

/// <summary>
/// The four corners of a laid-out element in window pixels (top-left origin, y down). A rotated or
/// scaled element gives a parallelogram; an unrotated one an axis-aligned rectangle.
/// </summary>
public readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    public Vector2 Center => (TopLeft + BottomRight) * 0.5f;

    /// <summary>Smallest axis-aligned box holding the quad, as (x, y, width, height).</summary>
    public Vector4 Bounds
    {
        get
        {
            float minX = MathF.Min(MathF.Min(TopLeft.X, TopRight.X), MathF.Min(BottomRight.X, BottomLeft.X));
            float maxX = MathF.Max(MathF.Max(TopLeft.X, TopRight.X), MathF.Max(BottomRight.X, BottomLeft.X));
            float minY = MathF.Min(MathF.Min(TopLeft.Y, TopRight.Y), MathF.Min(BottomRight.Y, BottomLeft.Y));
            float maxY = MathF.Max(MathF.Max(TopLeft.Y, TopRight.Y), MathF.Max(BottomRight.Y, BottomLeft.Y));
            return new Vector4(minX, minY, maxX - minX, maxY - minY);
        }
    }
}
