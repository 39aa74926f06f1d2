using System.Numerics;
using System.Runtime.InteropServices;
using Driftline.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftline.Engine.Physics;

/// <summary>
/// A triangle mesh in the object's local space, from a <see cref="SharedMesh"/> or from arrays given to
/// <see cref="SetMesh"/>. Winding matters: each triangle (a, b, c) must have <c>Vector3.Cross(b - a, c - a)</c>
/// pointing out of the solid (up for a road), the same order the renderer uses; seen from behind, a triangle
/// lets bodies fall through and rays pass. Degenerate triangles are skipped.
/// A static mesh collider collides with its exact triangles. On a <see cref="Rigidbody"/> (kinematic or not),
/// or with <see cref="Convex"/> set, it collides as the convex hull of its vertices (meant for small meshes
/// such as wheels; a flat mesh gets a thin box around its vertices instead).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _convex;

    /// <summary>
    /// The render mesh whose vertices and triangles this collider uses. They are read when the shape is
    /// built: after editing the mesh, assign it again to rebuild.
    /// </summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set { _sharedMesh = value; ShapeChanged(); }
    }

    public bool Convex
    {
        get => _convex;
        set { _convex = value; ShapeChanged(); }
    }

    public ReadOnlySpan<Vector3> Vertices => _sharedMesh?.Vertices ?? _vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => _sharedMesh?.Triangles ?? _indices;

    /// <summary>Uses the arrays as given (not copied) in place of a shared mesh.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"triangle indices come in threes, got {indices.Length}", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        _sharedMesh = null;
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    internal override bool UsesTriangles(bool onRigidbody) => !onRigidbody && !_convex;

    internal override RigidBodyShape? CreateConvexShape(Vector3 scale)
    {
        var source = Vertices;
        if (source.Length == 0) return null;
        // A flat-shaded mesh repeats each corner once per face. The hull needs each point once, and its
        // support function walks them all: making the shape (its mass and inertia are found by many
        // support queries) and every bounding box of a moving body cost in proportion.
        var points = new List<JVector>(source.Length);
        var seen = new HashSet<Vector3>(source.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < source.Length; i++)
        {
            var p = source[i] * scale;
            if (!seen.Add(p)) continue;
            points.Add(p.ToJitter());
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        try
        {
            return new PointCloudShape(CollectionsMarshal.AsSpan(points));
        }
        catch (InvalidOperationException)
        {
            // Flat or collinear points have no hull volume.
            var size = max - min;
            var box = new BoxShape(AtLeast(size.X), AtLeast(size.Y), AtLeast(size.Z));
            return new TransformedShape(box, ((min + max) * 0.5f).ToJitter());
        }
    }

    internal override void CreateTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        var source = Vertices;
        var indices = Indices;
        if (indices.Length == 0) return;
        var points = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) points[i] = (source[i] * scale).ToJitter();
        var order = new int[indices.Length];
        // A mirroring scale turns every triangle inside out: swap two corners to keep them facing out.
        bool mirrored = scale.X * scale.Y * scale.Z < 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            order[t] = indices[t];
            order[t + 1] = indices[mirrored ? t + 2 : t + 1];
            order[t + 2] = indices[mirrored ? t + 1 : t + 2];
        }
        var mesh = new TriangleMesh(points, order, true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
