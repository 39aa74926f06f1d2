using System.Numerics;

namespace Driftline.Desktop.Rendering;

/// <summary>The six planes of a camera's view in world space, to skip what it cannot see.</summary>
internal struct ViewFrustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a row-vector world-to-clip matrix with OpenGL clip space (−w ≤ x, y, z ≤ w).</summary>
    public static ViewFrustum FromWorldToClip(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum
        {
            _left = Make(c4 + c1),
            _right = Make(c4 - c1),
            _bottom = Make(c4 + c2),
            _top = Make(c4 - c2),
            _near = Make(c4 + c3),
            _far = Make(c4 - c3),
        };
    }

    public readonly bool IntersectsSphere(Vector3 center, float radius) =>
        Inside(_left, center, radius) && Inside(_right, center, radius) && Inside(_bottom, center, radius) &&
        Inside(_top, center, radius) && Inside(_near, center, radius) && Inside(_far, center, radius);

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(Vector3.UnitY, float.MaxValue);
    }
}
