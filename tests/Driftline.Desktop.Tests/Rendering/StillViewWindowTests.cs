/*
 * Checks that a camera which stands still over a large mesh soon costs no drawing at all.
 * HillyGround builds a mesh big enough to be split into tiles, and PlaceAbove puts the camera over
 * one spot of it. The test renders several frames with one SceneRenderer, comparing vertex counts
 * and pixels, then moves the camera and expects the same cycle again: tiles, tiles for the copy,
 * then only the copy.
 */
using System.Numerics;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using EngineColor = Driftline.Engine.Rendering.Color;
using EngineMesh = Driftline.Engine.Rendering.Mesh;
using static Driftline.Desktop.Tests.Rendering.OffscreenFrame;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>An off-screen view over a big tiled mesh, in this process's one window (shared with the UI tests).</summary>
[Collection(WindowCollection.Name)]
public sealed class StillViewWindowTests(UiWindowFixture window)
{
    /// <summary>
    /// 120 × 120 cells with two triangles each make the 28,800 triangles that the test refers to.
    /// </summary>
    private const int Cells = 120;
    /// <summary>
    /// At 2 units a cell the ground runs from 0 to 240 on both axes, so both camera spots lie well
    /// inside it.
    /// </summary>
    private const float CellSize = 2f;

    [WindowFact]
    public void A_still_offscreen_view_draws_its_tiles_once_more_for_its_copy_and_then_none_with_the_same_picture()
    {
        _ = window;
        var host = new GameHost(seed: 1);
        Engine.Rendering.Camera? camera = null;
        var target = new RenderTexture(96, 96, "Map");
        host.Scenes.Register("Ground", _ =>
        {
            var ground = host.CreateObject("Ground");
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = HillyGround();
            renderer.SharedMaterial = new Engine.Rendering.Material("Ground", EngineColor.White);
            camera = host.CreateObject("MapCamera").AddComponent<Engine.Rendering.Camera>();
            camera.TargetTexture = target;
            camera.ClearMode = CameraClearMode.SolidColor;
            camera.FieldOfView = 60f;
            PlaceAbove(camera, new Vector3(30, 0, 40));
        });
        host.Scenes.LoadNow("Ground");

        using var textures = new GpuCache();
        using var scene = new SceneRenderer(textures);
        scene.Load();

        // The three frames change nothing in the scene. The first draws the visible tiles, the
        // second draws them again into the copy, and the third should need only the copy.
        var (first, tiled) = Render(scene, host, textures, target);
        var (second, copied) = Render(scene, host, textures, target);
        var (third, again) = Render(scene, host, textures, target);
        // Only the tiles in sight, a small part of the ground's 28,800 triangles.
        Assert.True(tiled > 0 && tiled < 28_800, $"{tiled} vertices drawn");
        Assert.Equal(tiled, copied);
        // Zero vertices means the whole picture came from the copy, as the ground is the only mesh
        // here.
        Assert.Equal(0, again);
        AssertSamePicture(first, second, "still, second frame");
        AssertSamePicture(first, third, "still, third frame");
        // The picture is no blank: the hills' shades cover it.
        Assert.True(first.Distinct().Count() > 20, "the view shows too few colours");

        // Moved over another spot: that spot's tiles for two frames, then the copy again.
        using (host.Enter()) PlaceAbove(camera!, new Vector3(170, 0, 150));
        var (moved, movedTiled) = Render(scene, host, textures, target);
        // This frame's result is not needed, but the frame is: it makes the new copy, without
        // which the next one would draw tiles again.
        Render(scene, host, textures, target);
        var (still, movedAgain) = Render(scene, host, textures, target);
        Assert.True(movedTiled > 0, "nothing drawn after the move");
        Assert.Equal(0, movedAgain);
        AssertSamePicture(moved, still, "after the move");
        // A renderer that went on showing the old copy after the move would fail here.
        Assert.False(first.SequenceEqual(moved), "the moved view shows the same as before");
    }

    private static void PlaceAbove(Engine.Rendering.Camera camera, Vector3 spot)
    {
        // From 14 units up, a 60° view covers about 16 units of ground (2 × 14 × tan 30°), or some
        // 8 of the 120 cells.
        camera.Transform.Position = spot + new Vector3(0, 14, 0);
        // The small step in Z tilts the view slightly, since looking straight down would be
        // parallel to the vertical axis and leave the camera's roll undefined.
        camera.Transform.LookAt(spot + new Vector3(0, 0, 0.01f));
    }

    /// <summary>A grid of rolling hills with a shade per cell: 28,800 triangles, drawn in tiles.</summary>
    private static EngineMesh HillyGround()
    {
        // A row of 120 cells has 121 corners, so there are 121 × 121 = 14,641 vertices, shared
        // between neighbouring cells.
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        var colors = new EngineColor[vertices.Length];
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
            {
                int i = z * (Cells + 1) + x;
                vertices[i] = new Vector3(x * CellSize, 1.5f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.23f), z * CellSize);
                // The remainder gives 17 steps from 0 to 16/17, which keeps the colours between 0
                // and 1. Next to the origin, x = 1 and z = 0 give 7/17, about 0.41.
                float shade = ((x * 7 + z * 13) % 17) / 17f;
                colors[i] = new EngineColor(0.2f + 0.6f * shade, 0.5f, 0.9f - 0.6f * shade);
            }
        var triangles = new int[Cells * Cells * 6];
        int t = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                // These are the cell's corners: b is one step along X, c one row along Z, d both.
                // The first cell has 0, 1, 121 and 122, giving triangles 0, 121, 1 and 1, 121,
                // 122. This order makes both faces point up towards the camera; reversed, they
                // would be seen from behind.
                int a = z * (Cells + 1) + x, b = a + 1, c = a + Cells + 1, d = c + 1;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        var mesh = new EngineMesh("HillyGround");
        mesh.SetData(vertices, triangles, colors: colors);
        return mesh;
    }
}
