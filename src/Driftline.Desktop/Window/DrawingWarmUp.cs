using System.Numerics;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Raylib_cs;
using Image = Driftline.Engine.UI.Image;

namespace Driftline.Desktop.Window;

/// <summary>
/// Draws a few frames of a small scene of its own before the window's first frame, then frees unused GPU
/// copies once as the window does now and then. The scene is the demo scene, which has a bit of everything
/// the renderer draws (lit, textured and see-through meshes, a 3D label, skid marks, smoke, a sprite, a
/// camera into a render texture shown in the UI, text), and a half-filled bar. The first use of each
/// stalled a race frame: the code that draws it is compiled then under the JIT, and Mesa builds the shader
/// for each new combination of state it meets, so the race's first label, first skid mark and first
/// drift-map frame took about 2, 1.5 and 3-8 ms more than their neighbours. It takes about 0.1 s. Nothing
/// is shown: the frames go into the back buffer without being presented, and the first frame draws over it.
/// </summary>
internal static class DrawingWarmUp
{
    private const int Frames = 6;
    private const float FrameTime = 0.05f;

    public static void Run(SceneRenderer renderer, WindowFrames frames, int width, int height)
    {
        var host = new GameHost(seed: 1) { LogsToProcess = false };
        DemoScene.Load(host);
        using (host.Enter()) AddFilledBar(host);
        host.Draw = () =>
        {
            renderer.RenderOffscreen(host);
            Raylib.BeginDrawing();
            renderer.RenderScreen(width, height);
            frames.DrawOverlay(host, width, height);
            Rlgl.DrawRenderBatchActive();
        };
        for (int i = 0; i < Frames; i++) host.Step(FrameTime);
        host.Draw = null;
        // The window frees unused GPU copies every 600 frames; its first time was a race frame's too.
        renderer.CollectUnused();
    }

    /// <summary>A bar drawn as part of its width, as the race's time and boost bars are.</summary>
    private static void AddFilledBar(GameHost host)
    {
        var canvas = host.CreateObject("Warm-up Canvas");
        canvas.AddComponent<Canvas>();
        var bar = host.CreateObject("Warm-up Bar", canvas.Transform);
        RectTransform.Of(bar).SetPoint(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        bar.AddComponent<Image>().FillAmount = 0.5f;
    }
}
