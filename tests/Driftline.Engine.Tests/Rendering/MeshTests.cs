/*
 * Checks what Mesh.SetData fills in when attributes are left out, how later changes move Version
 * and Bounds, and that inconsistent arrays are refused without touching the mesh.
 */
using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A unit square on the ground, wound so that its faces look up: (0, 0, 1) × (1, 0, 1) = (0, 1,
    /// 0).
    /// </summary>
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    [Fact]
    public void Missing_attributes_get_defaults_and_normals_follow_the_winding()
    {
        var mesh = new Mesh();
        mesh.SetData(Quad, [0, 1, 2, 0, 2, 3]);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        Assert.Equal(4, mesh.Uvs.Length);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 0, 1)), mesh.Bounds);
    }

    [Fact]
    public void Every_change_raises_the_version_and_refreshes_the_bounds()
    {
        var mesh = new Mesh();
        // The clone protects the static Quad, which other tests use, from the write to Vertices
        // below.
        mesh.SetData((Vector3[])Quad.Clone(), [0, 1, 2]);
        int v = mesh.Version;
        mesh.Vertices[2] = new Vector3(5, 5, 5);
        mesh.MarkChanged();
        // One step for the vertex edit and MarkChanged together; SetColor then adds its own
        // without a further MarkChanged.
        Assert.Equal(v + 1, mesh.Version);
        Assert.Equal(new Vector3(5, 5, 5), mesh.Bounds.Max);
        mesh.SetColor(Color.Red);
        Assert.Equal(v + 2, mesh.Version);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
    }

    public static TheoryData<int[], Vector3[]?, Color[]?> BadData => new()
    {
        { [0, 1], null, null },              // not whole triangles
        { [0, 1, 4], null, null },           // index past the vertices
        { [0, 1, -1], null, null },          // negative index
        { [0, 1, 2], new Vector3[3], null }, // one normal short
        { [0, 1, 2], null, new Color[5] },   // one colour too many
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Inconsistent_data_is_refused_and_the_mesh_is_left_as_it_was(int[] triangles, Vector3[]? normals, Color[]? colors)
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.SetData(Quad, triangles, normals, colors));
        // Validation has to come before any assignment, so the new mesh still has no vertices and
        // version 0.
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.Version);
    }
}
