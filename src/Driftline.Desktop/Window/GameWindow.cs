using System.Diagnostics;
using Driftline.Desktop.Rendering;
using Driftline.Engine.Core;
using Driftline.Engine.Scenes;
using Raylib_cs;

namespace Driftline.Desktop.Window;

/// <summary>
/// The desktop window and its frame loop: each frame measures real time, steps the host, and draws the
/// scene and the UI from the host's draw moment. F11 toggles fullscreen; closing the window ends the
/// loop, frees GPU resources and runs the shutdown action.
/// </summary>
public sealed class GameWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Driftline";

    /// <summary>Longest real frame time handed to the host: the first frame and stalls can be long.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly WindowRunSettings _settings;
    private readonly TextWriter _errors;
    private GameHost? _host;
    private SceneRenderer? _renderer;
    private bool _captureThisFrame;
    private int _frame;
    private int _releaseAtFrame;
    private bool _screenshotFailed;

    public GameWindow(WindowRunSettings settings, TextWriter errors)
    {
        _settings = settings;
        _errors = errors;
    }

    /// <summary>
    /// Called every frame before the host steps, with the measured real frame time (not clamped, not the
    /// fixed time): services that run on the wall clock, such as the sound device, move on here.
    /// </summary>
    public Action<float>? BeforeStep { get; init; }

    /// <summary>The screen shake that stands in for vibration, or null for none.</summary>
    public ScreenShake? Shake { get; init; }

    /// <summary>Opens the window, runs until it is closed or the frame limit is reached, and returns the exit code.</summary>
    public int Run(GameHost host, Action? shutdown = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        // raylib crashes instead of failing when its window cannot open: refuse before that.
        string? problem = X11Display.TryOpen(out X11Display? display);
        if (problem != null)
        {
            _errors.WriteLine($"Driftline: no window can be opened: {problem} (--headless runs without one)");
            return 1;
        }
        // Our connection stays open until the window library has its own, so the X server cannot reset in between.
        using (display)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: measured under Mesa (llvmpipe, Xvfb) it smoothed no edge, yet took 14 MB of
            // the window's memory and about half its frame rate.
            var flags = ConfigFlags.ResizableWindow;
            if (_settings.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            WindowOpening.Open(_settings.Width, _settings.Height, Title, _errors);
        }
        if (!Raylib.IsWindowReady())
        {
            _errors.WriteLine("Driftline: could not open a window (is a display available?)");
            return 1;
        }
        // Esc opens the settings in the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_settings.TargetFps);

        using var textures = new GpuCache();
        var frames = new WindowFrames(textures);
        _renderer = new SceneRenderer(textures) { Shake = Shake };
        try
        {
            _renderer.Load();
            frames.Load(host);
            DrawingWarmUp.Run(_renderer, frames, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Draw = () => DrawFrame(frames);
            host.InterpolatesDrawing = true;
            host.Scenes.SceneLoaded += OnSceneLoaded;
            Loop(host);
        }
        finally
        {
            host.Scenes.SceneLoaded -= OnSceneLoaded;
            host.InterpolatesDrawing = false;
            host.Draw = null;
            shutdown?.Invoke();
            frames.Dispose();
            _renderer.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Frames after a load at which its leftovers are given back: by then its first frames have uploaded what it shows.</summary>
    private const int ReleaseDelayFrames = 2;

    private void Loop(GameHost host)
    {
        _frame = 0;
        // The first scene was built before the window opened.
        _releaseAtFrame = ReleaseDelayFrames;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            float realDt = Raylib.GetFrameTime();
            float dt = _settings.FixedFrameTime ?? Math.Clamp(realDt, 0f, MaxFrameTime);
            int frame = ++_frame;
            _captureThisFrame = _settings.ScreenshotPath != null && frame == _settings.FrameLimit;
            BeforeStep?.Invoke(realDt);
            Shake?.Advance(clock.Elapsed.TotalSeconds);
            host.Step(dt);
            _settings.FrameFinished?.Invoke(clock.Elapsed.TotalSeconds - start);
            if (frame == _settings.FrameLimit) break;
            if (frame == _releaseAtFrame) MemoryRelease.AfterLoad();
            // Now and then free the GPU copies of meshes and textures of unloaded scenes, and give back
            // what pictures drawn on first show left free.
            if (frame % 600 == 0)
            {
                _renderer!.CollectUnused();
                MemoryRelease.TrimNativeHeap();
            }
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => _releaseAtFrame = _frame + ReleaseDelayFrames;

    private void DrawFrame(WindowFrames frames)
    {
        var renderer = _renderer!;
        renderer.RenderOffscreen(_host!);
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        renderer.RenderScreen(width, height);
        frames.DrawOverlay(_host!, width, height);
        if (_captureThisFrame && !ScreenshotWriter.TrySave(_settings.ScreenshotPath!, _errors)) _screenshotFailed = true;
        Raylib.EndDrawing();
    }
}
