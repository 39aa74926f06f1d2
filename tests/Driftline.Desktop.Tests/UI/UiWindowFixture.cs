using Driftline.Desktop.Rendering;
using Driftline.Desktop.Tests.Window;
using Driftline.Desktop.UI;
using Driftline.Engine.Core;
using Driftline.Testing;
using Raylib_cs;

namespace Driftline.Desktop.Tests.UI;

/// <summary>
/// One small raylib window (640×360, a third of the reference size) for the window test collection, on the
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

    /// <summary>Runs empty frames so the window takes in pending input events.</summary>
    internal void PumpFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Bytes allocated on this thread while drawing the host's canvases <paramref name="frames"/> times.</summary>
    internal long AllocatedWhileDrawing(GameHost host, int frames)
    {
        if (_ui == null) throw new InvalidOperationException("no window could be opened");
        DrawFrames(host, 1);   // warms up
        return AllocationProbe.Bytes(() => DrawFrames(host, frames));
    }

    private void DrawFrames(GameHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            _ui!.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
        }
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
        if (_server != null)
        {
            StopGracefully(_server.Display);
            _server.Dispose();
        }
    }

    /// <summary>
    /// A killed Xvfb leaves its lock and socket files behind and its display number is never free again;
    /// a terminated one cleans up. The lock file holds the server's process id.
    /// </summary>
    private static void StopGracefully(string display)
    {
        string number = display.TrimStart(':');
        string lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return;
            NativeEnvironment.Terminate(pid);
            var deadline = DateTime.UtcNow.AddSeconds(3);
            while (File.Exists(lockFile) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        }
        catch (IOException)
        {
        }
    }
}
