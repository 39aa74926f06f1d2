using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Raylib_cs;
using EngineColor = Driftline.Engine.Rendering.Color;
using EngineMesh = Driftline.Engine.Rendering.Mesh;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>Uploaded meshes in this process's one window (shared with the UI tests).</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshCacheWindowTests(UiWindowFixture window)
{
    [WindowFact]
    public unsafe void An_uploaded_mesh_keeps_only_its_indices_in_memory_and_still_draws_every_triangle()
    {
        _ = window;
        // A square of two triangles over four shared vertices: drawn without its indices, raylib would
        // draw one triangle of the first three vertices and leave half the square black.
        var mesh = new EngineMesh("square");
        mesh.SetData(
            [new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0)],
            [0, 1, 2, 0, 2, 3]);
        mesh.SetColor(EngineColor.White);
        using var cache = new MeshCache();
        var part = Assert.Single(cache.Get(mesh)).Mesh;
        Assert.True(part.Vertices == null && part.Normals == null && part.TexCoords == null && part.Colors == null);
        Assert.True(part.Indices != null);

        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0, 0, 3), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginMode3D(camera);
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var screen = ScreenshotPixelsCopy.From(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadMaterial(material);

        int cx = UiWindowFixture.Width / 2, cy = UiWindowFixture.Height / 2, d = UiWindowFixture.Height / 8;
        // One point inside each triangle, either side of the shared diagonal.
        foreach (var (x, y) in new[] { (cx + d, cy + d), (cx - d, cy - d), (cx + d, cy - d), (cx - d, cy + d) })
            Assert.True(screen[x, y].R > 200, $"({x}, {y}) is {screen[x, y]}, not the square's white");
    }
}
