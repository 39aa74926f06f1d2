using System.Numerics;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// Splits a big mesh (a level's scenery, its lane markings, its road) into pieces of neighbouring
/// triangles, so that a view skips the pieces it cannot see: drawn whole, every view paid for every
/// vertex of the level, and a second view of a small area (the drift map) cost about as much as the main
/// one. A piece keeps some 256 to 512 triangles: the main view, looking along the route, could skip few
/// pieces of 2,048 and drew nearly all of a level's scenery; smaller pieces pay a draw's fixed cost more
/// often (under Mesa's software renderer about as much as a hundred small triangles).
/// </summary>
internal static class MeshTiling
{
    /// <summary>A piece with more triangles than this is halved.</summary>
    public const int MaxTrianglesPerPiece = 512;

    /// <summary>
    /// The mesh's triangle numbers in pieces, each piece in the mesh's own order and the pieces in the
    /// order of their first triangle; one piece for a mesh of at most <see cref="MaxTrianglesPerPiece"/>.
    /// Pieces are made by halving at the median of the triangles' centres along the piece's longer side
    /// of its ground plan.
    /// </summary>
    public static List<int[]> Split(EngineMesh mesh)
    {
        int count = mesh.TriangleCount;
        var all = new int[count];
        for (int i = 0; i < count; i++) all[i] = i;
        var pieces = new List<int[]>();
        if (count <= MaxTrianglesPerPiece)
        {
            pieces.Add(all);
            return pieces;
        }
        var centres = new Vector2[count];
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (int t = 0; t < count; t++)
        {
            var c = vertices[triangles[t * 3]] + vertices[triangles[t * 3 + 1]] + vertices[triangles[t * 3 + 2]];
            centres[t] = new Vector2(c.X, c.Z) / 3f;
        }
        Halve(all, centres, pieces);
        pieces.Sort((a, b) => a[0].CompareTo(b[0]));
        return pieces;
    }

    private static void Halve(int[] piece, Vector2[] centres, List<int[]> pieces)
    {
        if (piece.Length <= MaxTrianglesPerPiece)
        {
            pieces.Add(piece);
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (int t in piece)
        {
            min = Vector2.Min(min, centres[t]);
            max = Vector2.Max(max, centres[t]);
        }
        bool alongX = max.X - min.X >= max.Y - min.Y;
        // Ranked along that side, ties by order: the first half of the ranking is one piece.
        var ranked = (int[])piece.Clone();
        Array.Sort(ranked, (a, b) =>
        {
            int byPlace = (alongX ? centres[a].X : centres[a].Y).CompareTo(alongX ? centres[b].X : centres[b].Y);
            return byPlace != 0 ? byPlace : a.CompareTo(b);
        });
        var low = ranked[..(ranked.Length / 2)];
        var high = ranked[(ranked.Length / 2)..];
        Array.Sort(low);
        Array.Sort(high);
        Halve(low, centres, pieces);
        Halve(high, centres, pieces);
    }
}
