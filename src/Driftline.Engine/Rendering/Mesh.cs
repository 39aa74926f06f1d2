using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate, in the object's local space.
/// Each triangle lists its corners so that <c>Vector3.Cross(b - a, c - a)</c> points out of the surface
/// (the order the physics ground needs too). The arrays are used as given, not copied: code that edits
/// them in place calls <see cref="MarkChanged"/> so the backend uploads them again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Color[] Colors { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles { get; private set; } = [];

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;
    public Bounds Bounds { get; private set; }

    /// <summary>Raised by every change; the backend compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Slot for the backend's GPU copy; engine and game code never read it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Sets the whole mesh. Missing normals are computed (smooth, area-weighted), missing colours are
    /// white and missing texture coordinates zero.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"triangle indices come in threes, got {triangles.Length}", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"triangle index {index} is outside the {vertices.Length} vertices", nameof(triangles));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(colors, vertices.Length, nameof(colors));
        CheckLength(uvs, vertices.Length, nameof(uvs));

        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Colors = colors ?? Filled(vertices.Length, Color.White);
        Uvs = uvs ?? new Vector2[vertices.Length];
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>Sets every vertex colour (keeps the arrays' identity).</summary>
    public void SetColor(Color color)
    {
        Array.Fill(Colors, color);
        MarkChanged();
    }

    private static void CheckLength<T>(T[]? array, int vertexCount, string name)
    {
        if (array != null && array.Length != vertexCount)
            throw new ArgumentException($"expected {vertexCount} entries (one per vertex), got {array.Length}", name);
    }

    private static T[] Filled<T>(int count, T value)
    {
        var a = new T[count];
        Array.Fill(a, value);
        return a;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
