/*
 * Checks the geometry that MeshBuilder and Primitives produce: winding, normals, colours, texture
 * coordinates, placement, strips and the refusal of bad input. Build makes the closed shapes by
 * name, together with a point inside each, and one theory runs the same outward-facing check over
 * them. The remaining tests build their own meshes and compare counts, bounds or single corners
 * with values worked out by hand. Vector3Comparer absorbs rounding where positions are compared.
 */
using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Paint = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// Each name here needs a case in Build. A name without one gives an empty mesh, which the
    /// triangle count check then fails.
    /// </summary>
    public static TheoryData<string> ClosedShapes => ["box", "box faces", "cylinder", "cone", "frustum", "wedge", "sphere", "wheel"];

    /// <summary>
    /// Returns the mesh with a point strictly inside it, which the facing test measures from. For
    /// shapes built around c that is c itself; the others need a point of their own.
    /// </summary>
    private static (Mesh Mesh, Vector3 Inside) Build(string shape)
    {
        var b = new MeshBuilder();
        var c = new Vector3(1, 2, 3);
        switch (shape)
        {
            case "box": b.AddBox(c, new Vector3(2, 1, 4), Paint); break;
            case "box faces": b.AddBox(c, new Vector3(1, 1, 1), [Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, Color.Gray]); break;
            case "cylinder": b.AddCylinder(c - Vector3.UnitX, c + Vector3.UnitX, 0.5f, 9, Paint, Paint); break;
            // c lies on the cone's base, and a point on a face can't tell that face's inside from
            // its outside, hence the step of 0.5 up.
            case "cone": b.AddCone(c, 1, 2, 7, Paint); return (b.ToMesh(), c + new Vector3(0, 0.5f, 0));
            // The midpoint of the slanted axis: half of (0.3, 2, -0.2) is (0.15, 1, -0.1).
            case "frustum": b.AddFrustum(c, c + new Vector3(0.3f, 2, -0.2f), 1, 0.4f, 6, Paint, Paint); return (b.ToMesh(), c + new Vector3(0.15f, 1, -0.1f));
            // The wedge fills just part of its box, so the point moves down and towards +Z, away
            // from the sloping face.
            case "wedge": b.AddWedge(c, new Vector3(2, 1, 3), Paint, Paint); return (b.ToMesh(), c + new Vector3(0, 0.25f, 0.5f));
            case "sphere": b.AddSphere(c, 2, 5, 8, Paint); break;
            case "wheel": return (Primitives.Wheel(0.4f, 0.3f, 12, Paint, Paint), Vector3.Zero);
        }
        return (b.ToMesh(), c);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_of_a_closed_shape_points_outward_with_its_winding_and_normal(string shape)
    {
        var (mesh, inside) = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // The cross product points to the side from which the winding faces. These shapes are
            // convex, so an outward face has a positive dot product with the line from the inner
            // point to its centroid. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(cross, centroid - inside) > 0, $"{shape}: triangle {i / 3} faces inward");
            // Flat shading: each corner carries the face's own normal.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], Vector3.Normalize(cross)) > 0.999f, $"{shape}: triangle {i / 3} has a smoothed normal");
        }
    }

    [Fact]
    public void A_traffic_cone_stands_on_its_origin_with_stripes_and_normals_that_match_its_winding()
    {
        var mesh = Primitives.TrafficCone(0.8f, Paint, Color.White);
        Assert.Equal(0, mesh.Bounds.Min.Y, 4);
        Assert.Equal(0.8f, mesh.Bounds.Max.Y, 4);
        Assert.Contains(Color.White, mesh.Colors);
        // The height of the foot's top face: 0.8 * 0.08 = 0.064.
        const float foot = 0.8f * 0.08f;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            // Tests winding against the stored normal instead of an inner point, since the foot
            // and the body together aren't convex.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], Vector3.Cross(b - a, c - a)) > 0);
            // The only flat faces are the foot's top and bottom: caps between the body's sections would lie inside it.
            if (MathF.Abs(mesh.Normals[t[i]].Y) < 0.999f) continue;
            foreach (var y in (ReadOnlySpan<float>)[a.Y, b.Y, c.Y])
                Assert.True(MathF.Abs(y) < 1e-5f || MathF.Abs(y - foot) < 1e-5f, $"triangle {i / 3} is a flat face at height {y}");
        }
    }

    [Fact]
    public void A_frustum_side_is_the_frustum_without_its_caps()
    {
        var closed = new MeshBuilder();
        closed.AddFrustum(Vector3.Zero, new Vector3(0, 2, 0), 1, 0.5f, 6, Paint, Color.White);
        var side = new MeshBuilder();
        side.AddFrustumSide(Vector3.Zero, new Vector3(0, 2, 0), 1, 0.5f, 6, Paint);
        var open = side.ToMesh();
        var full = closed.ToMesh();
        // Each cap of a six-sided frustum takes 6 triangles, so leaving out both removes 12.
        Assert.Equal(full.TriangleCount - 2 * 6, open.TriangleCount);
        // White was given to the caps alone, so any white vertex would mean that a cap is left.
        Assert.DoesNotContain(Color.White, open.Colors);
        Assert.Equal(full.Bounds.Min, open.Bounds.Min);
        Assert.Equal(full.Bounds.Max, open.Bounds.Max);
    }

    [Fact]
    public void Box_faces_take_their_colours_in_axis_order()
    {
        var b = new MeshBuilder();
        Color[] faces = [Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, Color.Gray];
        b.AddBox(Vector3.Zero, Vector3.One, faces);
        var mesh = b.ToMesh();
        // The order in which AddBox takes its six colours: +X, -X, +Y, -Y, +Z, -Z.
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Finds the face by its normal. A normal along none of the axes gives -1, and the
            // array access below then throws, which fails the test.
            int face = Array.FindIndex(axes, a => Vector3.Dot(a, mesh.Normals[v]) > 0.99f);
            Assert.Equal(faces[face], mesh.Colors[v]);
        }
    }

    [Theory]
    // Face normal, then where the picture's top-left corner must be as seen from outside.
    [InlineData(0, 0, -1, -1, 1, 0)]  // front (seen looking along +Z): left is −X, top is +Y
    [InlineData(0, 0, 1, 1, 1, 0)]    // back (seen looking along −Z): left is +X
    [InlineData(1, 0, 0, 0, 1, -1)]   // right side (seen looking along −X): left is −Z
    [InlineData(0, 1, 0, -1, 0, 1)]   // top (seen from above, +Z up the picture): left is −X, top is +Z
    public void Box_faces_show_their_texture_unmirrored_and_upright(float nx, float ny, float nz, float lx, float ly, float lz)
    {
        var mesh = Primitives.Box(new Vector3(2, 2, 2), Paint);
        var normal = new Vector3(nx, ny, nz);
        // The box reaches 1 m from the origin on each axis, so the normal plus the two in-plane
        // directions is a corner. For the front: (0, 0, -1) + (-1, 1, 0) = (-1, 1, -1).
        var expected = normal + new Vector3(lx, ly, lz);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Texture coordinate (0, 0) is the picture's top-left corner, so this skips to the one
            // vertex of the face that carries it.
            if (Vector3.Dot(mesh.Normals[v], normal) < 0.99f || mesh.Uvs[v] != Vector2.Zero) continue;
            Assert.Equal(expected, mesh.Vertices[v], new Vector3Comparer(1e-4f));
            return;
        }
        Assert.Fail("no corner with texture coordinate (0, 0) on that face");
    }

    [Fact]
    public void Placement_moves_and_turns_what_is_added_after_it()
    {
        // System.Numerics applies the left matrix first: turn about the origin, then move. In the
        // other order the turn would swing the 10 m offset onto the Z axis.
        var b = new MeshBuilder { Placement = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0) };
        b.AddPlane(Vector3.Zero, 2, 4, Paint);
        var bounds = b.ToMesh().Bounds;
        // Turned a quarter: the 4 m depth now lies along X, centred on x = 10.
        Assert.Equal(new Vector3(8, 0, -1), bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(12, 0, 1), bounds.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_strip_faces_up_and_spans_its_offsets_to_the_right_of_the_line()
    {
        Vector3[] line = [new(0, 0, 0), new(0, 0, 10), new(10, 0, 20)];
        var b = new MeshBuilder();
        b.AddStrip(line, 1, 3, Paint, 0.05f);
        var mesh = b.ToMesh();
        // Three points make two segments, each a quad of two triangles.
        Assert.Equal(2, mesh.TriangleCount / 2);
        foreach (var n in mesh.Normals) Assert.True(n.Y > 0.99f);
        // The first quad's corners at the start sit 1 and 3 m to the right (+X) of a line heading along +Z.
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, new Vector3(1, 0.05f, 0)) < 1e-4f);
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, new Vector3(3, 0.05f, 0)) < 1e-4f);
        // A strip laid to the left of the line would start at negative X.
        Assert.DoesNotContain(mesh.Vertices, v => v.X < 0);
    }

    [Theory]
    [InlineData(20f, 3f, 2f, 4)]  // 0-3, 5-8, 10-13, 15-18
    [InlineData(20f, 4f, 1f, 4)]  // 0-4, 5-9, 10-14, 15-19
    [InlineData(2f, 3f, 3f, 1)]   // shorter than one dash: one cut dash
    public void A_dashed_strip_repeats_dash_and_gap_along_the_line(float length, float dash, float gap, int dashes)
    {
        var b = new MeshBuilder();
        b.AddDashedStrip([Vector3.Zero, new Vector3(0, 0, length)], -0.1f, 0.1f, dash, gap, Paint);
        // Two triangles per dash. With dash 3 and gap 2 a dash starts every 5 m, at 0, 5, 10 and
        // 15; one at 20 would have no length left.
        Assert.Equal(dashes * 2, b.TriangleCount);
        // The last dash is cut at the line's end: with length 2 and dash 3 it stops at 2.
        Assert.True(b.ToMesh().Bounds.Max.Z <= length + 1e-4f);
    }

    [Fact]
    public void Bad_shapes_are_refused()
    {
        var b = new MeshBuilder();
        // Two sides enclose no volume. Assert.Throws wants the exact type, so the exceptions here
        // can't be swapped for a base or derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddCylinder(Vector3.Zero, Vector3.UnitY, 1, 2, Paint, Paint));
        // Both ends are the same point, so the cylinder has no axis.
        Assert.Throws<ArgumentException>(() => b.AddCylinder(Vector3.One, Vector3.One, 1, 6, Paint, Paint));
        Assert.Throws<ArgumentException>(() => b.AddStrip([Vector3.Zero], -1, 1, Paint));
        // Six faces need six colours.
        Assert.Throws<ArgumentException>(() => b.AddBox(Vector3.Zero, Vector3.One, [Paint, Paint]));
    }

    /// <summary>
    /// Treats points within the tolerance as equal. The constant hash keeps the rule that equal
    /// items have equal hashes, which a hash of the coordinates would break for near neighbours.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
