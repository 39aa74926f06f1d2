using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.Window;
using Driftline.Desktop.UI;
using Driftline.Engine.Core;
using Raylib_cs;

namespace Driftline.Desktop.Tests.UI;

/// <summary>
/// One small raylib window (640×360, a third of the reference size) for a whole test class, on the
/// current display or on an own Xvfb, with the UI renderer loaded. Opened once: an Xvfb started after
/// the window library has run in this process never served its first client.
/// </summary>
public sealed class UiWindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly XvfbServer? _server;
    private readonly XServerConnection? _held;
    private readonly GpuCache? _gpu;
    private readonly UiRenderer? _ui;

    public UiWindowFixture()
    {
        if (DisplayEnvironment.UnavailableReason != null) return;
        if (DisplayEnvironment.CurrentDisplay == null)
        {
            // Our own Xvfb takes clients without authorisation; a given display may want a cookie.
            _server = XvfbServer.Start(DisplayEnvironment.XvfbPath!);
            _held = XServerConnection.Open(_server.Display, TimeSpan.FromSeconds(10));
            NativeEnvironment.Set("DISPLAY", _server.Display);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "ui test");
        _gpu = new GpuCache();
        _ui = new UiRenderer(_gpu);
        _ui.Load();
    }

    /// <summary>One frame of the host's canvases over a black clear, read back from the screen.</summary>
    internal ScreenshotPixelsCopy Render(GameHost host, Action<GpuCache> beforeDraw)
    {
        if (_ui == null || _gpu == null) throw new InvalidOperationException("no window could be opened");
        beforeDraw(_gpu);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _ui.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var copy = ScreenshotPixelsCopy.From(image);
        Raylib.UnloadImage(image);
        return copy;
    }

    /// <summary>Bytes allocated on this thread while drawing the host's canvases <paramref name="frames"/> times.</summary>
    internal long AllocatedWhileDrawing(GameHost host, int frames)
    {
        if (_ui == null) throw new InvalidOperationException("no window could be opened");
        long before = 0;
        for (int i = -1; i < frames; i++)
        {
            if (i == 0) before = GC.GetAllocatedBytesForCurrentThread();   // frame -1 warms up
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            _ui.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        if (_ui != null)
        {
            _ui.Unload();
            _gpu!.Dispose();
            Raylib.CloseWindow();
        }
        _held?.Dispose();
        _server?.Dispose();
    }
}
