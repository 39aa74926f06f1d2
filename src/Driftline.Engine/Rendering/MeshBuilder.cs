using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>
/// Collects flat-shaded, coloured faces for the low-poly look: every face gets its own vertices and its
/// own normal. Shapes are placed through <see cref="Placement"/> (a row-vector matrix, identity by default),
/// so one builder can assemble a car body from several boxes. Faces are oriented outward automatically.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    /// <summary>Applied to every point and normal added after it is set.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _triangles.Clear();
    }

    public Mesh ToMesh(string name = "")
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. _vertices], [.. _triangles], [.. _normals], [.. _colors], [.. _uvs]);
        return mesh;
    }

    /// <summary>A triangle whose outward side is the one <c>Cross(b - a, c - a)</c> points to.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Place(a); b = Place(b); c = Place(c);
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
    }

    /// <summary>A planar quad a-b-c-d (corners in order around it), outward as for <see cref="AddTriangle"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        AddQuad(a, b, c, d, color, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        a = Place(a); b = Place(b); c = Place(c); d = Place(d);
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        n = SafeNormal(n);
        int i = AddVertex(a, n, color, uvA);
        AddVertex(b, n, color, uvB);
        AddVertex(c, n, color, uvC);
        AddVertex(d, n, color, uvD);
        _triangles.Add(i); _triangles.Add(i + 1); _triangles.Add(i + 2);
        _triangles.Add(i); _triangles.Add(i + 2); _triangles.Add(i + 3);
    }

    /// <summary>A triangle turned so that its outward side faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad turned so that its outward side faces along <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color) =>
        AddQuadFacing(a, b, c, d, outward, color, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));

    /// <summary>As above, each corner keeping its own texture coordinate when the quad is turned.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0)
        {
            (b, d) = (d, b);
            (uvB, uvD) = (uvD, uvB);
        }
        AddQuad(a, b, c, d, color, uvA, uvB, uvC, uvD);
    }

    /// <summary>An axis-aligned box of one colour.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, color, color);

    /// <summary>A box with its own colour for the top and the bottom (roofs, lids, stripes).</summary>
    public void AddBox(Vector3 center, Vector3 size, Color sides, Color top, Color bottom)
    {
        Span<Color> faces = [sides, sides, top, bottom, sides, sides];
        AddBox(center, size, faces);
    }

    /// <summary>A box with one colour per face, in the order +X, −X, +Y, −Y, +Z, −Z.</summary>
    public void AddBox(Vector3 center, Vector3 size, ReadOnlySpan<Color> faceColors)
    {
        if (faceColors.Length != 6) throw new ArgumentException("a box has six faces: +X, −X, +Y, −Y, +Z, −Z", nameof(faceColors));
        var h = size * 0.5f;
        Vector3 x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ;
        // Side faces show the picture upright; the top has +Z at the picture's top, the bottom −Z.
        AddFace(center + x * h.X, x, z * h.Z, y * h.Y, faceColors[0]);
        AddFace(center - x * h.X, -x, z * h.Z, y * h.Y, faceColors[1]);
        AddFace(center + y * h.Y, y, x * h.X, z * h.Z, faceColors[2]);
        AddFace(center - y * h.Y, -y, x * h.X, z * h.Z, faceColors[3]);
        AddFace(center + z * h.Z, z, x * h.X, y * h.Y, faceColors[4]);
        AddFace(center - z * h.Z, -z, x * h.X, y * h.Y, faceColors[5]);
    }

    /// <summary>An upward-facing rectangle on the XZ plane (ground, pads, markers).</summary>
    public void AddPlane(Vector3 center, float width, float depth, Color color)
    {
        AddFace(center, Vector3.UnitY, Vector3.UnitX * (width * 0.5f), Vector3.UnitZ * (depth * 0.5f), color);
    }

    /// <summary>
    /// A ramp standing on the ground: the bottom is <paramref name="size"/>.X by .Z centred at
    /// <paramref name="bottomCenter"/>, and the top slopes from ground level at −Z up to .Y at +Z.
    /// </summary>
    public void AddWedge(Vector3 bottomCenter, Vector3 size, Color slope, Color sides)
    {
        float w = size.X * 0.5f, d = size.Z * 0.5f, hgt = size.Y;
        var o = bottomCenter;
        Vector3 bl = o + new Vector3(-w, 0, -d), br = o + new Vector3(w, 0, -d);
        Vector3 fl = o + new Vector3(-w, 0, d), fr = o + new Vector3(w, 0, d);
        Vector3 tl = fl + new Vector3(0, hgt, 0), tr = fr + new Vector3(0, hgt, 0);
        var slopeOut = Vector3.Normalize(new Vector3(0, size.Z, -hgt));
        AddQuadFacing(bl, tl, tr, br, slopeOut, slope);
        AddQuadFacing(fl, fr, tr, tl, Vector3.UnitZ, sides);
        AddQuadFacing(bl, br, fr, fl, -Vector3.UnitY, sides);
        AddTriangleFacing(bl, fl, tl, -Vector3.UnitX, sides);
        AddTriangleFacing(br, fr, tr, Vector3.UnitX, sides);
    }

    /// <summary>A cylinder between two points (a wheel: <paramref name="from"/> and <paramref name="to"/> on its axle).</summary>
    public void AddCylinder(Vector3 from, Vector3 to, float radius, int segments, Color side, Color caps) =>
        AddFrustum(from, to, radius, radius, segments, side, caps);

    /// <summary>A cone standing on its base (a traffic cone's body).</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int segments, Color color) =>
        AddFrustum(baseCenter, baseCenter + new Vector3(0, height, 0), radius, 0, segments, color, color);

    /// <summary>
    /// A cut cone from <paramref name="from"/> (radius <paramref name="fromRadius"/>) to <paramref name="to"/>
    /// (radius <paramref name="toRadius"/>; 0 makes a point). Stack a few for striped cones.
    /// </summary>
    public void AddFrustum(Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments, Color side, Color caps) =>
        AddFrustum(from, to, fromRadius, toRadius, segments, side, caps, true);

    /// <summary>
    /// The side of a cut cone without its end caps, for sections stacked on one another or on a base, whose
    /// caps would lie inside the shape: never seen, yet every triangle costs a software renderer.
    /// </summary>
    public void AddFrustumSide(Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments, Color side) =>
        AddFrustum(from, to, fromRadius, toRadius, segments, side, side, false);

    private void AddFrustum(Vector3 from, Vector3 to, float fromRadius, float toRadius, int segments, Color side, Color caps, bool closed)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "needs at least 3 segments");
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f) throw new ArgumentException("the two ends coincide", nameof(to));
        var dir = Vector3.Normalize(axis);
        var p = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var q = Vector3.Cross(dir, p);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 r0 = p * MathF.Cos(a0) + q * MathF.Sin(a0), r1 = p * MathF.Cos(a1) + q * MathF.Sin(a1);
            Vector3 b0 = from + r0 * fromRadius, b1 = from + r1 * fromRadius;
            Vector3 t0 = to + r0 * toRadius, t1 = to + r1 * toRadius;
            var outward = r0 + r1;
            if (toRadius <= 0) AddTriangleFacing(b0, b1, to, outward, side);
            else if (fromRadius <= 0) AddTriangleFacing(from, t1, t0, outward, side);
            else AddQuadFacing(b0, b1, t1, t0, outward, side);
            if (!closed) continue;
            if (fromRadius > 0) AddTriangleFacing(from, b0, b1, -dir, caps);
            if (toRadius > 0) AddTriangleFacing(to, t0, t1, dir, caps);
        }
    }

    /// <summary>A faceted ball (trees, bushes, coins seen from afar).</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color)
    {
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), "needs at least 2 rings and 3 segments");
        for (int r = 0; r < rings; r++)
        {
            float la0 = MathF.PI * r / rings - MathF.PI / 2, la1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float lo0 = MathF.Tau * s / segments, lo1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = center + SpherePoint(la0, lo0) * radius, b = center + SpherePoint(la0, lo1) * radius;
                Vector3 c = center + SpherePoint(la1, lo1) * radius, d = center + SpherePoint(la1, lo0) * radius;
                var outward = (a + b + c + d) * 0.25f - center;
                if (r == 0) AddTriangleFacing(a, c, d, outward, color);
                else if (r == rings - 1) AddTriangleFacing(a, b, c, outward, color);
                else AddQuadFacing(a, b, c, d, outward, color);
            }
        }
    }

    /// <summary>
    /// A flat band along a line of points (a road, a lane mark, a kerb): at each point it spans from
    /// <paramref name="fromOffset"/> to <paramref name="toOffset"/> metres to the right of the line, raised
    /// by <paramref name="lift"/>. Texture v runs along the band in metres, u across it from 0 to 1.
    /// </summary>
    public void AddStrip(ReadOnlySpan<Vector3> points, float fromOffset, float toOffset, Color color, float lift = 0)
    {
        if (points.Length < 2) throw new ArgumentException("a strip needs at least two points", nameof(points));
        float along = 0;
        var up = new Vector3(0, lift, 0);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 r0 = StripRight(points, i), r1 = StripRight(points, i + 1);
            Vector3 a = points[i] + r0 * fromOffset + up, d = points[i] + r0 * toOffset + up;
            Vector3 b = points[i + 1] + r1 * fromOffset + up, c = points[i + 1] + r1 * toOffset + up;
            float next = along + Vector3.Distance(points[i], points[i + 1]);
            AddStripQuad(a, b, c, d, color, along, next);
            along = next;
        }
    }

    /// <summary>Like <see cref="AddStrip"/> but in dashes (a centre line): dash, gap, dash … from the first point.</summary>
    public void AddDashedStrip(ReadOnlySpan<Vector3> points, float fromOffset, float toOffset, float dashLength, float gapLength, Color color, float lift = 0)
    {
        if (points.Length < 2) throw new ArgumentException("a strip needs at least two points", nameof(points));
        if (dashLength <= 0 || gapLength < 0) throw new ArgumentOutOfRangeException(nameof(dashLength), "dash must be positive, gap not negative");
        float total = 0;
        for (int i = 0; i + 1 < points.Length; i++) total += Vector3.Distance(points[i], points[i + 1]);
        var up = new Vector3(0, lift, 0);
        for (float s = 0; s < total; s += dashLength + gapLength)
        {
            float e = MathF.Min(s + dashLength, total);
            var (p0, r0) = SampleStrip(points, s);
            var (p1, r1) = SampleStrip(points, e);
            AddStripQuad(p0 + r0 * fromOffset + up, p1 + r1 * fromOffset + up, p1 + r1 * toOffset + up, p0 + r0 * toOffset + up, color, s, e);
        }
    }

    private void AddStripQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float v0, float v1)
    {
        // a, b on the left edge (start, end), c, d on the right (end, start): this order faces up.
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0) AddQuad(a, d, c, b, color, new Vector2(0, v0), new Vector2(1, v0), new Vector2(1, v1), new Vector2(0, v1));
        else AddQuad(a, b, c, d, color, new Vector2(0, v0), new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v0));
    }

    private static Vector3 StripRight(ReadOnlySpan<Vector3> points, int i)
    {
        var prev = points[Math.Max(i - 1, 0)];
        var next = points[Math.Min(i + 1, points.Length - 1)];
        var t = next - prev;
        t.Y = 0;
        if (t.LengthSquared() < 1e-12f) return Vector3.UnitX;
        // Right of a heading in this left-handed frame: up × forward.
        return Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
    }

    private static (Vector3 Point, Vector3 Right) SampleStrip(ReadOnlySpan<Vector3> points, float distance)
    {
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float len = Vector3.Distance(points[i], points[i + 1]);
            if (distance <= len || i + 2 == points.Length)
            {
                float t = len > 0 ? Math.Clamp(distance / len, 0, 1) : 0;
                var right = Vector3.Normalize(Vector3.Lerp(StripRight(points, i), StripRight(points, i + 1), t));
                return (Vector3.Lerp(points[i], points[i + 1], t), right);
            }
            distance -= len;
        }
        return (points[^1], StripRight(points, points.Length - 1));
    }

    /// <summary>
    /// A rectangle centred on <paramref name="center"/> facing <paramref name="normal"/>, spanning ±across and
    /// ±up (their lengths are the half sizes; only their lines matter, not their signs). Texture coordinates
    /// run as a viewer outside sees the face: u from left to right, v from top (0) to bottom (1).
    /// </summary>
    private void AddFace(Vector3 center, Vector3 normal, Vector3 across, Vector3 up, Color color)
    {
        // The viewer looks along −normal; with "up" up, their right is up × view direction.
        float halfUp = up.Length(), halfAcross = across.Length();
        var upDir = up / halfUp;
        if (MathF.Abs(Vector3.Dot(upDir, normal)) > 0.99f) upDir = Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(upDir, -normal));
        Vector3 r = right * halfAcross, u = upDir * halfUp;
        AddQuadFacing(center - r + u, center - r - u, center + r - u, center + r + u, normal, color,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    private static Vector3 SpherePoint(float latitude, float longitude) =>
        new(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));

    private Vector3 Place(Vector3 p) => Vector3.Transform(p, Placement);

    private int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
}
