/*
 * Bounds the centre-line samples on the X-Z plane, then derives the one scale and centre with
 * which ToPixel maps world points.
 */
using System.Numerics;

namespace Driftline.Game.Levels;

/// <summary>Fits the route up to a distance into a square picture, keeping its proportions.</summary>
internal sealed class PictureView
{
    private readonly Vector2 _centre;
    private readonly float _size;

    public PictureView(LevelGeometry g, float upTo, int size, float margin)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var s in g.Centreline)
        {
            // Stopping at the first sample beyond the limit relies on ascending distances.
            if (s.Distance > upTo) break;
            minX = MathF.Min(minX, s.Position.X);
            maxX = MathF.Max(maxX, s.Position.X);
            minZ = MathF.Min(minZ, s.Position.Z);
            maxZ = MathF.Max(maxZ, s.Position.Z);
        }
        // The floor of 1 prevents division by zero when the samples coincide.
        float span = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ), 1f);
        Scale = (size - 2 * margin) / span;
        _centre = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
        _size = size;
    }

    public float Scale { get; }

    /// <summary>
    /// Z is subtracted because pixel y grows downwards: larger Z lands higher.
    /// </summary>
    public Vector2 ToPixel(Vector3 p) =>
        new(_size * 0.5f + (p.X - _centre.X) * Scale, _size * 0.5f - (p.Z - _centre.Y) * Scale);
}
