using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Rendering;

namespace Driftline.Desktop.Tests.Rendering;

public class MeshTilingTests
{
    /// <summary>Small quads in a row along X (or Z), two triangles each, in the row's order.</summary>
    private static Mesh Row(int quads, bool alongZ = false, float spacing = 2f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            float d = q * spacing;
            int at = vertices.Count;
            foreach (var (a, b) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) })
                vertices.Add(alongZ ? new Vector3(b, 0, d + a) : new Vector3(d + a, 0, b));
            triangles.AddRange([at, at + 2, at + 1, at, at + 3, at + 2]);
        }
        var mesh = new Mesh("Row");
        mesh.SetData([.. vertices], [.. triangles]);
        return mesh;
    }

    [Theory]
    [InlineData(10, false, 1)]                                   // a small mesh stays whole
    [InlineData(MeshTiling.MaxTrianglesPerPiece / 2, false, 1)]  // at the limit: still whole
    [InlineData(MeshTiling.MaxTrianglesPerPiece / 2 + 1, false, 2)]
    [InlineData(MeshTiling.MaxTrianglesPerPiece * 2, true, 4)]   // along Z as well as along X
    [InlineData(MeshTiling.MaxTrianglesPerPiece * 3, false, 8)]
    public void Every_triangle_lands_in_one_piece_in_its_own_order(int quads, bool alongZ, int expectedPieces)
    {
        var mesh = Row(quads, alongZ);
        var pieces = MeshTiling.Split(mesh);

        Assert.Equal(expectedPieces, pieces.Count);
        var seen = new List<int>();
        foreach (int[] piece in pieces)
        {
            Assert.InRange(piece.Length, 1, MeshTiling.MaxTrianglesPerPiece);
            Assert.Equal(piece.Order(), piece);
            seen.AddRange(piece);
        }
        Assert.Equal(Enumerable.Range(0, mesh.TriangleCount), seen.Order());
        // Pieces come in the order of their first triangle, so the draw order stays close to the mesh's.
        Assert.Equal(pieces.Select(p => p[0]).Order(), pieces.Select(p => p[0]));
    }

    [Fact]
    public void Neighbouring_triangles_share_a_piece_even_when_the_mesh_lists_them_apart()
    {
        // Two rows far apart, their triangles interleaved in the mesh: each piece must hold one row only.
        var near = Row(MeshTiling.MaxTrianglesPerPiece / 2, spacing: 0.1f);
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var offset in new[] { Vector3.Zero, new Vector3(0, 0, 500) })
        {
            int at = vertices.Count;
            vertices.AddRange(near.Vertices.Select(v => v + offset));
            triangles.AddRange(near.Triangles.Select(i => i + at));
        }
        int half = near.Triangles.Length;
        var interleaved = new List<int>();
        for (int t = 0; t < half; t += 3)
        {
            interleaved.AddRange(triangles.GetRange(t, 3));
            interleaved.AddRange(triangles.GetRange(half + t, 3));
        }
        var mesh = new Mesh("Two rows");
        mesh.SetData([.. vertices], [.. interleaved]);

        var pieces = MeshTiling.Split(mesh);

        Assert.Equal(2, pieces.Count);
        foreach (int[] piece in pieces)
        {
            var sides = piece.Select(t => mesh.Vertices[mesh.Triangles[t * 3]].Z > 250).Distinct();
            Assert.Single(sides);
        }
    }
}
