using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// One raylib mesh of an engine mesh's GPU copy and the sphere around its triangles in the mesh's own space.
/// </summary>
internal readonly record struct GpuMeshPart(RlMesh Mesh, Vector3 Center, float Radius);
