using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Driftline.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again when the mesh's version changes.
/// A big mesh spread over the ground is uploaded in tiles (see <see cref="MeshTiling"/>), each with its
/// bounding sphere. raylib indexes with 16 bits, so a tile of more than 65,535 vertices is uploaded as
/// several unindexed parts.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int MaxIndexedVertices = 65535;
    private const int TrianglesPerPart = 21845;

    private readonly List<GpuMeshEntry> _entries = [];

    public int Count => _entries.Count;

    /// <summary>The parts of <paramref name="mesh"/>'s GPU copy; empty for a mesh without triangles.</summary>
    public GpuMeshPart[] Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMeshEntry entry && entry.Owner == this)
        {
            if (entry.UploadedVersion != mesh.Version)
            {
                entry.Unload();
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
            _entries[i].Unload();
            _entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            e.Unload();
            if (e.Source.TryGetTarget(out var m) && m.BackendHandle == e) m.BackendHandle = null;
        }
        _entries.Clear();
    }

    private static GpuMeshPart[] Upload(EngineMesh mesh)
    {
        if (mesh.TriangleCount == 0) return [];
        var parts = new List<GpuMeshPart>();
        var local = NewVertexMap(mesh);
        var used = new List<int>();
        foreach (int[] group in MeshTiling.Split(mesh)) UploadGroup(mesh, group, local, used, parts);
        return [.. parts];
    }

    private static int[] NewVertexMap(EngineMesh mesh)
    {
        var local = new int[mesh.VertexCount];
        Array.Fill(local, -1);
        return local;
    }

    /// <summary>Uploads one group of triangles as one indexed part, or as unindexed parts when it has too many vertices.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UploadGroup(EngineMesh mesh, int[] group, int[] local, List<int> used, List<GpuMeshPart> parts)
    {
        // The group's own vertices, numbered in the order its triangles first use them.
        used.Clear();
        foreach (int t in group)
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Triangles[t * 3 + k];
                if (local[v] >= 0) continue;
                local[v] = used.Count;
                used.Add(v);
            }
        var (centre, radius) = Sphere(mesh, used);
        if (used.Count <= MaxIndexedVertices) parts.Add(new GpuMeshPart(UploadIndexed(mesh, group, used, local), centre, radius));
        else
            for (int first = 0; first < group.Length; first += TrianglesPerPart)
            {
                var slice = new ArraySegment<int>(group, first, Math.Min(TrianglesPerPart, group.Length - first));
                parts.Add(new GpuMeshPart(UploadUnindexed(mesh, slice), centre, radius));
            }
        foreach (int v in used) local[v] = -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3 Centre, float Radius) Sphere(EngineMesh mesh, List<int> vertices)
    {
        Vector3 min = mesh.Vertices[vertices[0]], max = min;
        foreach (int v in vertices)
        {
            min = Vector3.Min(min, mesh.Vertices[v]);
            max = Vector3.Max(max, mesh.Vertices[v]);
        }
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh UploadIndexed(EngineMesh mesh, int[] triangles, List<int> vertices, int[] local)
    {
        var gpu = new RlMesh(vertices.Count, triangles.Length);
        Allocate(ref gpu);
        gpu.AllocIndices();
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var c = gpu.ColorsAs<RlColor>();
        for (int i = 0; i < vertices.Count; i++)
        {
            int src = vertices[i];
            v[i] = mesh.Vertices[src];
            n[i] = mesh.Normals[src];
            uv[i] = mesh.Uvs[src];
            c[i] = RaylibColors.From(mesh.Colors[src]);
        }
        var indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Length; i++)
            for (int k = 0; k < 3; k++)
                indices[i * 3 + k] = (ushort)local[mesh.Triangles[triangles[i] * 3 + k]];
        Raylib.UploadMesh(ref gpu, false);
        FreeCpuArrays(ref gpu);
        return gpu;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh UploadUnindexed(EngineMesh mesh, ArraySegment<int> triangles)
    {
        var gpu = new RlMesh(triangles.Count * 3, triangles.Count);
        Allocate(ref gpu);
        var v = gpu.VerticesAs<Vector3>();
        var n = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var c = gpu.ColorsAs<RlColor>();
        for (int i = 0; i < triangles.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Triangles[triangles[i] * 3 + k], dst = i * 3 + k;
                v[dst] = mesh.Vertices[src];
                n[dst] = mesh.Normals[src];
                uv[dst] = mesh.Uvs[src];
                c[dst] = RaylibColors.From(mesh.Colors[src]);
            }
        Raylib.UploadMesh(ref gpu, false);
        FreeCpuArrays(ref gpu);
        return gpu;
    }

    /// <summary>
    /// raylib keeps a mesh's arrays in memory after uploading them; drawing reads the GPU buffers, and a
    /// changed mesh is uploaded anew from the engine's own copy. The indices stay: raylib draws a mesh
    /// indexed only while it has them. Unloading frees null pointers safely.
    /// </summary>
    private static unsafe void FreeCpuArrays(ref RlMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Colors);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.Colors = null;
    }

    private static void Allocate(ref RlMesh gpu)
    {
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
    }
}
