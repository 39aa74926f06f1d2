using System.Numerics;
using Raylib_cs;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Rendering;

/// <summary>
/// What a tiled mesh draws for an off-screen view that stays where it is (the drift map, fixed over its
/// bend for the whole zone): once the view has been the same for two frames, only the mesh's triangles it
/// may see, uploaded on their own. Its tiles are too coarse for so small a view: the map drew five tiles
/// of scenery, about 16,500 vertices, for some 400 triangles in sight, and a software renderer pays for
/// every vertex. A view that moves keeps drawing the tiles.
/// </summary>
internal sealed class StillView
{
    private readonly WeakReference<object?> _viewer = new(null);
    private GpuMeshPart[]? _tiles;
    private Matrix4x4 _worldToClip, _localToWorld;
    private GpuMeshPart[]? _seen;

    /// <summary>The parts to draw of <paramref name="mesh"/>, whose GPU copy is <paramref name="tiles"/>, for this view.</summary>
    public GpuMeshPart[] PartsFor(EngineMesh mesh, GpuMeshPart[] tiles, object viewer, in Matrix4x4 localToWorld, in Matrix4x4 worldToClip, in ViewFrustum frustum)
    {
        if (ReferenceEquals(tiles, _tiles) && worldToClip == _worldToClip && localToWorld == _localToWorld &&
            _viewer.TryGetTarget(out var last) && ReferenceEquals(last, viewer))
            return _seen ??= MeshCache.UploadSeen(mesh, tiles, localToWorld, frustum);
        Unload();
        _viewer.SetTarget(viewer);
        _tiles = tiles;
        _worldToClip = worldToClip;
        _localToWorld = localToWorld;
        return tiles;
    }

    /// <summary>Frees the uploaded triangles (the view moved, or the mesh's copy is gone).</summary>
    public void Unload()
    {
        if (_seen == null) return;
        foreach (var part in _seen) Raylib.UnloadMesh(part.Mesh);
        _seen = null;
    }
}
