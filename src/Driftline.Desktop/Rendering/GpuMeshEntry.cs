using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>The GPU copy of one engine mesh: one or more parts (big meshes are split).</summary>
internal sealed class GpuMeshEntry(MeshCache owner, EngineMesh source, GpuMeshPart[] parts, int version)
{
    public MeshCache Owner { get; } = owner;
    public WeakReference<EngineMesh> Source { get; } = new(source);
    public GpuMeshPart[] Parts { get; set; } = parts;
    public int UploadedVersion { get; set; } = version;

    /// <summary>Frees every GPU mesh of this entry.</summary>
    public void Unload()
    {
        foreach (var p in Parts) Raylib_cs.Raylib.UnloadMesh(p.Mesh);
    }
}
