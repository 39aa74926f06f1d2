/*
 * Runs the demo scene through the whole renderer, off-screen views first and then the screen, and
 * checks that repeated drawing allocates no managed memory once everything has been uploaded.
 */
using Driftline.Desktop.Demo;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.UI;
using Driftline.Desktop.Tests.Window;
using Driftline.Engine.Core;
using Driftline.Testing;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Rendering;

/// <summary>The renderer in this process's one window (shared with the UI tests).</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRendererWindowTests(UiWindowFixture window)
{
    [WindowFact]
    public void Drawing_a_running_scene_allocates_nothing_per_frame()
    {
        _ = window;
        var host = new GameHost(seed: 1);
        DemoScene.Load(host);
        using var textures = new GpuCache();
        using var renderer = new SceneRenderer(textures);
        renderer.Load();
        host.Draw = () =>
        {
            // This comes first because RenderScreen is given no host: it draws the scene that this
            // call was handed.
            renderer.RenderOffscreen(host);
            Raylib.BeginDrawing();
            renderer.RenderScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        };
        // Warm up: meshes and textures upload, lists and puff buffers reach their size.
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        // A scene with hardly anything in it would pass the allocation check without proving much.
        Assert.True(renderer.DrawnMeshCount > 10, $"only {renderer.DrawnMeshCount} meshes drawn");

        // The delegate is called directly, so that only drawing is measured and not the host's own
        // step.
        var draw = host.Draw;
        long allocated = AllocationProbe.Bytes(() => { for (int i = 0; i < 30; i++) draw(); });
        host.Draw = null;
        Assert.Equal(0, allocated);
    }
}
