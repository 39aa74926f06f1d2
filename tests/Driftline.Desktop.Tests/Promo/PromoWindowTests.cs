/*
 * Plays a short custom level in the real executable with a window, takes a screenshot of the won
 * screen and looks for the promotion frame by colour. Each test has its own service and temporary
 * directory, which holds the level, the service's data, the game's data and the picture.
 * RunOnDisplay supplies a display, and the pixel checks scale with the height of the screenshot.
 */
using Driftline.Desktop.Tests.Window;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>The won screen in a real window, with a promotion from a real PromoServer at its anchor.</summary>
[Collection(ChildWindowCollection.Name)]
public sealed class PromoWindowTests : IAsyncLifetime
{
    /// <summary>A short sprint with no opponents and one gentle zone: the won screen comes within 30 s of frames.</summary>
    private const string Sprint = """
        {"formatVersion": 1, "name": "Promo Sprint",
         "theme": {"skyTop": "#3f8fe0", "skyBottom": "#cfe8ff", "ground": "#4f8a3a", "road": "#3a3d42",
                   "fog": {"color": "#c9dff0", "near": 60, "far": 591}, "scenery": {"kind": "forest", "density": 0.78}},
         "playerSpeed": 8.0, "opponents": 0, "timeManipulator": false,
         "segments": [{"type": "straight", "length": 150}, {"type": "driftZone", "angle": 30, "radius": 60, "side": "right", "cones": 2},
                      {"type": "straight", "length": 100}]}
        """;

    private readonly string dir = Directory.CreateTempSubdirectory("driftline-promo-shot-").FullName;
    private LoopbackPromoServer? server;
    private string baseAddress = "";

    public async Task InitializeAsync()
    {
        server = await LoopbackPromoServer.StartAsync(Path.Combine(dir, "service"));
        baseAddress = server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        // The service must let go of its database before the directory around it is deleted.
        if (server != null) await server.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void The_won_screen_shows_a_promotion_frame_at_its_anchor()
    {
        string level = Path.Combine(dir, "sprint.json");
        File.WriteAllText(level, Sprint);
        string shot = Path.Combine(dir, "won.png");
        // The screenshot is useful only if the race is over by then; 1800 frames are 30 s at 60
        // frames a second.
        var (exitCode, output) = RunOnDisplay("--level-file", level, "--autoplay", "perfect", "--seed", "1",
            "--promo-url", baseAddress, "--data-dir", Path.Combine(dir, "game"), "--screenshot", shot, "--frames", "1800");
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.Contains("level complete (win True)", output, StringComparison.Ordinal);

        // The won anchor is the left middle of the screen: 330 reference pixels square around (240, 510 from the bottom).
        var pixels = ScreenshotPixels.Load(shot);
        float scale = pixels.Height / 1080f;
        // Image rows count from the top while the anchor is measured from the bottom, hence the
        // subtraction. At a height of 1080 the scale is 1, so side = 330, x0 = 240 - 165 = 75 and
        // y0 = 1080 - 675 = 405.
        int side = (int)(330 * scale), x0 = (int)((240 - 165) * scale), y0 = pixels.Height - (int)((510 + 165) * scale);
        var rim = pixels.Find(IsRimGold, x0, y0, side, side);
        Assert.True(rim.Count > 200, $"only {rim.Count} pixels of a frame's gold rim at the won anchor");
        // Blue must exceed 35, so plain black does not count as backing.
        var backing = pixels.Find(c => c.R < 40 && c.G < 45 && c.B is > 35 and < 90, x0, y0, side, side);
        Assert.True(backing.Count > 500, $"only {backing.Count} pixels of the frame's dark backing");
        // Outside the anchor, on the right, there is no frame.
        var right = pixels.Find(IsRimGold, pixels.Width - x0 - side, y0, side, side);
        Assert.True(right.Count < 20, $"{right.Count} gold pixels on the right");
    }

    private static bool IsRimGold(Color c) => c.R > 230 && c.G is > 190 and < 235 && c.B < 90;

    /// <summary>
    /// Uses the current display if there is one; otherwise a virtual one is started and kept alive
    /// until the executable has ended.
    /// </summary>
    private static (int ExitCode, string Output) RunOnDisplay(params string[] args)
    {
        var timeout = TimeSpan.FromSeconds(180);
        string? display = DisplayEnvironment.CurrentDisplay;
        if (display != null) return DesktopExecutable.Run(display, timeout, null, args);
        using var xvfb = XvfbServer.Start(DisplayEnvironment.XvfbPath!);
        return DesktopExecutable.Run(xvfb.Display, timeout, null, args);
    }
}
