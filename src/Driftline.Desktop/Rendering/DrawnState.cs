using System.Numerics;
using Driftline.Engine.Rendering;
using EngineMaterial = Driftline.Engine.Rendering.Material;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>All that decides how an opaque mesh renderer looks in a view: where it is, its mesh and its material's look.</summary>
internal readonly record struct DrawnState(
    Matrix4x4 LocalToWorld, EngineMesh Mesh, int MeshVersion, EngineMaterial Material, Color Color, Texture? Texture, int TextureVersion, bool Unlit)
{
    public static DrawnState Of(EngineMesh mesh, EngineMaterial material, in Matrix4x4 localToWorld) =>
        new(localToWorld, mesh, mesh.Version, material, material.Color, material.MainTexture, material.MainTexture?.Version ?? 0, material.Unlit);
}
