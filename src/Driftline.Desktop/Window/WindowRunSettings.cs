namespace Driftline.Desktop.Window;

/// <summary>How a window run goes: how long, with which frame time, and whether it ends in a screenshot.</summary>
public sealed record WindowRunSettings
{
    public int Width { get; init; } = GameWindow.DefaultWidth;
    public int Height { get; init; } = GameWindow.DefaultHeight;

    /// <summary>Frames to run before closing; null runs until the window is closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Each frame advances by this many seconds instead of the measured time (repeatable runs).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Saves the last frame as a PNG here (an absolute path) before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frame rate cap; 0 draws as fast as possible (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Waits for the display's refresh; off for benchmarks.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Called on every frame's end with the frame's real duration in seconds (benchmarks).</summary>
    public Action<double>? FrameFinished { get; init; }
}
