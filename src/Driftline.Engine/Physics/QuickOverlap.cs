using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// Settles the common trigger overlaps (boxes, spheres and road triangles) with plain geometry where the
/// answer is clear by a millimetre or more, and leaves the rest to Jitter's general test. Apart: some axis
/// separates the two (a box and a triangle or two boxes: face normals and edge crossings; spheres: the distance).
/// Overlapping: a point of one shape lies well inside the other. So wherever this answers, the general
/// test gives the same answer; it only answers where it is the cheaper of the two.
/// </summary>
internal static class QuickOverlap
{
    private const float Margin = 1e-3f;

    public enum Verdict { Unsure, Apart, Overlapping }

    public static Verdict Test(RigidBodyShape a, RigidBodyShape b) =>
        Solid.Of(a, out var sa) ? Test(sa, b) : Verdict.Unsure;

    /// <summary>The same test with the first shape's solid taken once for all the shapes it is tested against.</summary>
    public static Verdict Test(in Solid a, RigidBodyShape b)
    {
        if (!Solid.Of(b, out var sb)) return Verdict.Unsure;
        // A triangle is always the second of a pair.
        return a.Kind == SolidKind.Triangle ? Pair(in sb, in a) : Pair(in a, in sb);
    }

    private static Verdict Pair(in Solid sa, in Solid sb)
    {
        return (sa.Kind, sb.Kind) switch
        {
            (SolidKind.Box, SolidKind.Box) => BoxBox(sa, sb),
            (SolidKind.Box, SolidKind.Sphere) => BoxSphere(sa, sb),
            (SolidKind.Sphere, SolidKind.Box) => BoxSphere(sb, sa),
            (SolidKind.Sphere, SolidKind.Sphere) => SphereSphere(sa, sb),
            (SolidKind.Box, SolidKind.Triangle) => BoxTriangle(sa, sb),
            _ => Verdict.Unsure,
        };
    }

    private static Verdict SphereSphere(in Solid a, in Solid b)
    {
        float gap = Vector3.Distance(a.Center, b.Center) - a.Radius - b.Radius;
        return gap > Margin ? Verdict.Apart : gap < -Margin ? Verdict.Overlapping : Verdict.Unsure;
    }

    private static Verdict BoxSphere(in Solid box, in Solid sphere)
    {
        float gap = Vector3.Distance(box.Closest(sphere.Center), sphere.Center) - sphere.Radius;
        if (gap > Margin) return Verdict.Apart;
        // The nearest point of the box lies inside the sphere, or the sphere's centre inside the box.
        if (gap < -Margin || box.Inside(sphere.Center, Margin)) return Verdict.Overlapping;
        return Verdict.Unsure;
    }

    /// <summary>
    /// Overlapping: a point of one box well inside the other (the point of a nearest to b's centre, and the
    /// reverse). Apart: one of the fifteen axes (each box's face normals, the crossings of their edges)
    /// leaves a clear gap. Turned boxes whose bounding boxes meet while they are apart are the common case
    /// in a race, and there Jitter's general test costs more than the axes.
    /// </summary>
    private static Verdict BoxBox(in Solid a, in Solid b)
    {
        if (b.Inside(a.Closest(b.Center), Margin) || a.Inside(b.Closest(a.Center), Margin)) return Verdict.Overlapping;
        var d = b.Center - a.Center;
        Span<Vector3> axesA = [a.X, a.Y, a.Z];
        Span<Vector3> axesB = [b.X, b.Y, b.Z];
        for (int i = 0; i < 3; i++)
            if (BoxesSeparate(axesA[i], d, a, b) || BoxesSeparate(axesB[i], d, a, b)) return Verdict.Apart;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (BoxesSeparate(Vector3.Cross(axesA[i], axesB[j]), d, a, b)) return Verdict.Apart;
        return Verdict.Unsure;
    }

    /// <summary>Whether the two boxes' extents along <paramref name="axis"/> (any length) leave a clear gap; <paramref name="d"/> joins their centres.</summary>
    private static bool BoxesSeparate(Vector3 axis, Vector3 d, in Solid a, in Solid b)
    {
        float length = axis.Length();
        if (length < 1e-6f) return false;
        return MathF.Abs(Vector3.Dot(d, axis)) - a.Reach(axis) - b.Reach(axis) > Margin * length;
    }

    private static Verdict BoxTriangle(in Solid box, in Solid tri)
    {
        // Corners relative to the box's centre.
        var p0 = tri.A - box.Center;
        var p1 = tri.B - box.Center;
        var p2 = tri.C - box.Center;
        Span<Vector3> edges = [p1 - p0, p2 - p1, p0 - p2];
        Span<Vector3> axes = [box.X, box.Y, box.Z];
        if (TriangleSeparates(Vector3.Cross(edges[0], edges[1]), p0, p1, p2, box)) return Verdict.Apart;
        for (int i = 0; i < 3; i++)
        {
            if (TriangleSeparates(axes[i], p0, p1, p2, box)) return Verdict.Apart;
            for (int j = 0; j < 3; j++)
                if (TriangleSeparates(Vector3.Cross(axes[i], edges[j]), p0, p1, p2, box)) return Verdict.Apart;
        }
        // The point of the triangle nearest the box's centre, well inside the box.
        if (box.Inside(box.Center + ClosestOnTriangle(Vector3.Zero, p0, p1, p2), Margin)) return Verdict.Overlapping;
        return Verdict.Unsure;
    }

    /// <summary>Whether the triangle's and the box's extents along <paramref name="axis"/> (any length) leave a clear gap.</summary>
    private static bool TriangleSeparates(Vector3 axis, Vector3 p0, Vector3 p1, Vector3 p2, in Solid box)
    {
        float length = axis.Length();
        if (length < 1e-6f) return false;
        float d0 = Vector3.Dot(p0, axis), d1 = Vector3.Dot(p1, axis), d2 = Vector3.Dot(p2, axis);
        float r = box.Reach(axis);
        float gap = MathF.Max(MathF.Min(d0, MathF.Min(d1, d2)) - r, -r - MathF.Max(d0, MathF.Max(d1, d2)));
        return gap > Margin * length;
    }

    /// <summary>The point of triangle (a, b, c) nearest to <paramref name="p"/> (by regions of the corners and edges).</summary>
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + d1 / (d1 - d3) * ab;
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + d2 / (d2 - d6) * ac;
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);
        float denom = 1 / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    internal enum SolidKind { Box, Sphere, Triangle }

    /// <summary>
    /// A shape in world space: a box (centre, unit axes, half sizes), a sphere or a triangle. The kinds share
    /// their storage, so that a solid is one cache line: the tests read kept solids of shapes all over the scene.
    /// </summary>
    [StructLayout(LayoutKind.Explicit)]
    internal readonly struct Solid
    {
        [FieldOffset(0)] private readonly Vector3 _first;
        [FieldOffset(12)] private readonly Vector3 _second;
        [FieldOffset(24)] private readonly Vector3 _third;
        [FieldOffset(36)] private readonly Vector3 _fourth;
        [FieldOffset(48)] private readonly Vector3 _fifth;
        [FieldOffset(48)] private readonly float _radius;
        [FieldOffset(60)] private readonly SolidKind _kind;

        public SolidKind Kind { get => _kind; init => _kind = value; }
        public Vector3 Center { get => _first; init => _first = value; }
        public Vector3 X { get => _second; init => _second = value; }
        public Vector3 Y { get => _third; init => _third = value; }
        public Vector3 Z { get => _fourth; init => _fourth = value; }
        public Vector3 Half { get => _fifth; init => _fifth = value; }
        public float Radius { get => _radius; init => _radius = value; }
        public Vector3 A { get => _first; init => _first = value; }
        public Vector3 B { get => _second; init => _second = value; }
        public Vector3 C { get => _third; init => _third = value; }

        public static bool Of(RigidBodyShape shape, out Solid solid)
        {
            switch (shape)
            {
                case ColliderTriangle t: return t.Solid.Read(shape, 0, out solid);
                case ColliderShape s: return s.Solid.Read(shape, s.Placement, out solid);
                default: return Take(shape, out solid);
            }
        }

        /// <summary>Reads the shape's solid from its body's pose now.</summary>
        public static bool Take(RigidBodyShape shape, out Solid solid)
        {
            solid = default;
            if (shape.RigidBody is not { } body) return false;
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics();
            if (shape is ColliderTriangle t)
            {
                ref readonly var corners = ref t.Mesh.Indices[t.Index];
                var v = t.Mesh.Vertices;
                solid = new Solid
                {
                    Kind = SolidKind.Triangle,
                    A = position + Vector3.Transform(v[corners.IndexA].ToNumerics(), rotation),
                    B = position + Vector3.Transform(v[corners.IndexB].ToNumerics(), rotation),
                    C = position + Vector3.Transform(v[corners.IndexC].ToNumerics(), rotation),
                };
                return true;
            }
            if (shape is not ColliderShape placed) return false;
            var center = position + Vector3.Transform(placed.Translation.ToNumerics(), rotation);
            switch (placed.OriginalShape)
            {
                case SphereShape sphere:
                    solid = new Solid { Kind = SolidKind.Sphere, Center = center, Radius = sphere.Radius };
                    return true;
                case BoxShape box:
                    var m = placed.Transformation;
                    solid = new Solid
                    {
                        Kind = SolidKind.Box,
                        Center = center,
                        X = Vector3.Transform(JVector.Transform(JVector.UnitX, m).ToNumerics(), rotation),
                        Y = Vector3.Transform(JVector.Transform(JVector.UnitY, m).ToNumerics(), rotation),
                        Z = Vector3.Transform(JVector.Transform(JVector.UnitZ, m).ToNumerics(), rotation),
                        Half = box.Size.ToNumerics() * 0.5f,
                    };
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>Half the box's extent along <paramref name="axis"/>, scaled by the axis's length.</summary>
        public float Reach(Vector3 axis) =>
            Half.X * MathF.Abs(Vector3.Dot(X, axis)) + Half.Y * MathF.Abs(Vector3.Dot(Y, axis)) + Half.Z * MathF.Abs(Vector3.Dot(Z, axis));

        /// <summary>The point of the box nearest to <paramref name="p"/>.</summary>
        public Vector3 Closest(Vector3 p)
        {
            var d = p - Center;
            return Center +
                X * Math.Clamp(Vector3.Dot(d, X), -Half.X, Half.X) +
                Y * Math.Clamp(Vector3.Dot(d, Y), -Half.Y, Half.Y) +
                Z * Math.Clamp(Vector3.Dot(d, Z), -Half.Z, Half.Z);
        }

        /// <summary>Whether <paramref name="p"/> lies inside the box by at least <paramref name="margin"/>.</summary>
        public bool Inside(Vector3 p, float margin)
        {
            var d = p - Center;
            return MathF.Abs(Vector3.Dot(d, X)) < Half.X - margin &&
                   MathF.Abs(Vector3.Dot(d, Y)) < Half.Y - margin &&
                   MathF.Abs(Vector3.Dot(d, Z)) < Half.Z - margin;
        }
    }
}
