using System.Numerics;
using Raylib_cs;
using EngineMesh = Driftline.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when the mesh's version changes.
/// raylib indexes with 16 bits, so a mesh of more than 65,535 vertices is uploaded as several
/// unindexed parts.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int MaxIndexedVertices = 65535;
    private const int TrianglesPerPart = 21845;

    private readonly List<GpuMeshEntry> _entries = [];

    public int Count => _entries.Count;

    /// <summary>The raylib meshes of <paramref name="mesh"/>; empty for a mesh without triangles.</summary>
    public RlMesh[] Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMeshEntry entry && entry.Owner == this)
        {
            if (entry.UploadedVersion != mesh.Version)
            {
                UnloadParts(entry.Parts);
                entry.Parts = Upload(mesh);
                entry.UploadedVersion = mesh.Version;
            }
            return entry.Parts;
        }
        entry = new GpuMeshEntry(this, mesh, Upload(mesh), mesh.Version);
        mesh.BackendHandle = entry;
        _entries.Add(entry);
        return entry.Parts;
    }

    /// <summary>Frees the copies of meshes that are gone.</summary>
    public void Collect()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Source.TryGetTarget(out _)) continue;
            UnloadParts(_entries[i].Parts);
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            UnloadParts(e.Parts);
            if (e.Source.TryGetTarget(out var m) && m.BackendHandle == e) m.BackendHandle = null;
        }
        _entries.Clear();
    }

    private static void UnloadParts(RlMesh[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
    }

    private static RlMesh[] Upload(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return [];
        if (mesh.VertexCount <= MaxIndexedVertices) return [UploadIndexed(mesh)];
        int partCount = (mesh.TriangleCount + TrianglesPerPart - 1) / TrianglesPerPart;
        var parts = new RlMesh[partCount];
        for (int p = 0; p < partCount; p++)
        {
            int first = p * TrianglesPerPart;
            parts[p] = UploadUnindexed(mesh, first, Math.Min(TrianglesPerPart, mesh.TriangleCount - first));
        }
        return parts;
    }

    private static RlMesh UploadIndexed(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        Allocate(ref gpu);
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        var colors = gpu.ColorsAs<RlColor>();
        for (int i = 0; i < colors.Length; i++) colors[i] = RaylibColors.From(mesh.Colors[i]);
        var indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Triangles[i];
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static RlMesh UploadUnindexed(EngineMesh mesh, int firstTriangle, int triangleCount)
    {
        var gpu = new RlMesh(triangleCount * 3, triangleCount);
        Allocate(ref gpu);
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var c = gpu.ColorsAs<RlColor>();
        for (int k = 0; k < triangleCount * 3; k++)
        {
            int src = mesh.Triangles[firstTriangle * 3 + k];
            v[k] = mesh.Vertices[src];
            n[k] = mesh.Normals[src];
            uv[k] = mesh.Uvs[src];
            c[k] = RaylibColors.From(mesh.Colors[src]);
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Allocate(ref RlMesh gpu)
    {
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
    }
}
