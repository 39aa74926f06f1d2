using System.Numerics;

namespace Driftline.Engine.Physics;

/// <summary>
/// A triangle seen from above, as its three edges' inward normals on the ground plane (x, z), so that
/// many ground rectangles can be tested against it cheaply. A triangle seen edge-on from above (a wall)
/// may cover anything.
/// </summary>
internal readonly struct GroundCover
{
    /// <summary>Metres a rectangle may lie beyond an edge and still count as covered: far above any rounding here.</summary>
    private const float Slack = 1e-2f;

    private readonly Vector3 _edgeA, _edgeB, _edgeC;
    private readonly bool _flat;

    public GroundCover(Vector3 a, Vector3 e1, Vector3 e2)
    {
        float area = e1.X * e2.Z - e1.Z * e2.X;
        _flat = !(MathF.Abs(area) > 1e-6f * (e1.LengthSquared() + e2.LengthSquared()));
        float side = area > 0 ? 1f : -1f;
        _edgeA = Edge(a.X, a.Z, e1.X, e1.Z, side);
        _edgeB = Edge(a.X + e1.X, a.Z + e1.Z, e2.X - e1.X, e2.Z - e1.Z, side);
        _edgeC = Edge(a.X + e2.X, a.Z + e2.Z, -e2.X, -e2.Z, side);
    }

    /// <summary>
    /// An edge from (px, pz) along (dx, dz) as (nx, nz, limit): its inward normal (left of it for a
    /// counter-clockwise triangle, x right and z up), and the least n·q of a point q not clearly beyond it.
    /// </summary>
    private static Vector3 Edge(float px, float pz, float dx, float dz, float side)
    {
        float nx = -dz * side, nz = dx * side;
        return new Vector3(nx, nz, nx * px + nz * pz - Slack * MathF.Sqrt(nx * nx + nz * nz));
    }

    /// <summary>False only when the ground rectangle clearly lies outside the triangle, beyond one of its edges.</summary>
    public bool MayCover(float minX, float minZ, float maxX, float maxZ)
    {
        if (_flat) return true;
        float cx = (minX + maxX) * 0.5f, cz = (minZ + maxZ) * 0.5f;
        float hx = (maxX - minX) * 0.5f, hz = (maxZ - minZ) * 0.5f;
        return Within(_edgeA, cx, cz, hx, hz) && Within(_edgeB, cx, cz, hx, hz) && Within(_edgeC, cx, cz, hx, hz);
    }

    // The rectangle's inmost point along the normal reaches the edge's limit.
    private static bool Within(Vector3 edge, float cx, float cz, float hx, float hz) =>
        edge.X * cx + edge.Y * cz + MathF.Abs(edge.X) * hx + MathF.Abs(edge.Y) * hz >= edge.Z;
}
