using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>The GPU copy of one engine mesh: one or more raylib meshes (big meshes are split).</summary>
internal sealed class GpuMeshEntry(MeshCache owner, EngineMesh source, RlMesh[] parts, int version)
{
    public MeshCache Owner { get; } = owner;
    public WeakReference<EngineMesh> Source { get; } = new(source);
    public RlMesh[] Parts { get; set; } = parts;
    public int UploadedVersion { get; set; } = version;
}
