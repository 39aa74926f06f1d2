using System.Numerics;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// <see cref="WorldTriangle.MayHit"/> for a ray straight down (0, −1, 0), the ground rays: the corner weights
/// of the point under the ray are two products each from its offset to the first corner on the ground plane,
/// and its distance follows from them, so a triangle the ray clearly misses costs a few multiplications.
/// Equally generous: the weights may lie <see cref="WorldTriangle.Slack"/> beyond the triangle and the distance as
/// much (relative) beyond the stretch. Its verdict needs no box test before it.
/// </summary>
internal readonly struct DownRayFilter
{
    private const float Slack = WorldTriangle.Slack;

    private readonly float _ax, _ay, _az;
    private readonly float _ux, _uz, _vx, _vz;
    private readonly float _riseU, _riseV;

    /// <summary>
    /// False for a triangle seen nearly edge-on from above, or from below, which this filter leaves to the
    /// exact test (and for the default, standing for a shape that is no triangle): such a shape is tried by its box.
    /// </summary>
    public readonly bool Decides;

    public DownRayFilter(Vector3 a, Vector3 e1, Vector3 e2)
    {
        // det = e1 · (d × e2) for d = (0, −1, 0); u and v are (s · (d × e2)) / det and (d · (s × e1)) / det.
        float det = e1.Z * e2.X - e1.X * e2.Z;
        Decides = det > Slack * (e1.LengthSquared() + e2.LengthSquared());
        float inv = 1 / det;
        _ax = a.X;
        _ay = a.Y;
        _az = a.Z;
        _ux = -e2.Z * inv;
        _uz = e2.X * inv;
        _vx = e1.Z * inv;
        _vz = -e1.X * inv;
        _riseU = e1.Y;
        _riseV = e2.Y;
    }

    /// <summary>
    /// False only when a ray straight down from <paramref name="origin"/> clearly misses the front face within
    /// [0, <paramref name="before"/>]; only for a filter that <see cref="Decides"/>.
    /// </summary>
    public bool MayHit(in JVector origin, float before)
    {
        float sx = origin.X - _ax, sz = origin.Z - _az;
        float u = sx * _ux + sz * _uz;
        if (u < -Slack || u > 1 + Slack) return false;
        float v = sx * _vx + sz * _vz;
        if (v < -Slack || u + v > 1 + Slack) return false;
        // The face's height under the ray, from the corner's by the weights.
        float t = origin.Y - _ay - u * _riseU - v * _riseV;
        float slack = Slack * (1 + MathF.Abs(t));
        return t >= -slack && t <= before + slack;
    }
}
