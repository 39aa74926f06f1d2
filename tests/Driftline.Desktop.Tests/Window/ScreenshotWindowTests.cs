using Driftline.Desktop.Demo;
using Raylib_cs;

namespace Driftline.Desktop.Tests.Window;

/// <summary>Starts the real game executable with --screenshot and looks at the picture it saved.</summary>
[Collection(ChildWindowCollection.Name)]
public sealed class ScreenshotWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftline-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void Screenshot_shows_the_lit_demo_scene_the_right_way_round_with_its_ui()
    {
        string shot = Path.Combine(_dir, "nested", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        var (exitCode, output) = RunOnDisplay("demo", "--screenshot", shot, "--frames", "20", "--data-dir", _dir);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + output);

        var pixels = ScreenshotPixels.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        Assert.True(pixels.DistinctColors() > 300, $"only {pixels.DistinctColors()} colours: the picture looks blank");

        // The red box stands at +X of a camera looking along +Z: it must show on the right.
        var red = pixels.Find(IsBoxRed);
        Assert.True(red.Count > 1500, $"the red box covers only {red.Count} pixels");
        Assert.True(red.MeanX > pixels.Width * 0.6, $"the red box is centred at x = {red.MeanX:F0}, not on the right");
        Assert.True(red.LeftHalf < red.Count / 20, $"{red.LeftHalf} red pixels on the left half");

        // Sky above, ground below: the top row is blue sky, the bottom corners are not.
        var top = pixels[pixels.Width / 2, 5];
        Assert.True(top.B > top.R + 40 && top.B > 180, $"top of the picture is {top}, not sky");

        // The UI canvas: the title panel is dark with white lettering.
        var (px, py, pw, ph) = DemoScene.TitlePanelPixels;
        int area = pw * ph;
        var dark = pixels.Find(c => c.R < 60 && c.G < 60 && c.B < 70, px, py, pw, ph);
        var white = pixels.Find(c => c.R > 200 && c.G > 200 && c.B > 200, px, py, pw, ph);
        Assert.True(dark.Count > area / 2, $"the title panel has only {dark.Count} of {area} dark pixels");
        Assert.True(white.Count > area / 30, $"the title panel shows only {white.Count} text pixels");

        // The map camera's render texture, shown in the UI: green ground where the main view has sky.
        var (mx, my, mw, mh) = DemoScene.MapPixels;
        var ground = pixels.Find(c => c.G > c.R + 20 && c.G > c.B + 20, mx, my, mw, mh);
        Assert.True(ground.Count > mw * mh / 2, $"the map shows only {ground.Count} of {mw * mh} ground pixels");
    }

    [WindowFact]
    public void The_race_start_screen_is_drawn_by_default()
    {
        string shot = Path.Combine(_dir, "race.png");
        var (exitCode, output) = RunOnDisplay(null, "--screenshot", shot, "--data-dir", _dir);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var pixels = ScreenshotPixels.Load(shot);
        Assert.Equal((1280, 720), (pixels.Width, pixels.Height));
        var top = pixels[pixels.Width / 2, 5];
        Assert.True(top.B > top.R + 40, $"top of the picture is {top}, not sky");

        // The level caption, gold lettering centred near the top (900 × 140 of 1920 × 1080 at 82 % up).
        var (cx, cy, cw, ch) = Box(0.5f, 0.82f, 900, 140);
        var gold = pixels.Find(c => c.R > 200 && c.G > 150 && c.B < 100, cx, cy, cw, ch);
        Assert.True(gold.Count > cw * ch / 25, $"the level caption shows only {gold.Count} gold pixels");
        Assert.InRange(gold.MeanX, pixels.Width * 0.4, pixels.Width * 0.6);
        Assert.True(pixels.Find(c => c.R > 200 && c.G > 150 && c.B < 100, 0, cy + ch, pixels.Width, pixels.Height - cy - ch).Count < 200,
            "gold outside the caption");

        // The start button over the road: a green face (the road there is grey) with white lettering.
        var (bx, by, bw, bh) = Box(0.5f, 0.18f, 640, 200);
        var face = pixels.Find(c => c.G > c.R + 60 && c.G > c.B + 60, bx, by, bw, bh);
        var letters = pixels.Find(c => c.R > 220 && c.G > 220 && c.B > 220, bx, by, bw, bh);
        Assert.True(face.Count > bw * bh / 3, $"the start button shows only {face.Count} of {bw * bh} green pixels");
        Assert.True(letters.Count > bw * bh / 25, $"the start button shows only {letters.Count} letter pixels");
    }

    [WindowFact]
    public void The_first_frame_shows_nothing_of_the_drawing_warm_up()
    {
        // Before its first frame the window draws the demo scene into its back buffer, unpresented: the
        // first frame must cover all of it. Where the demo has its dark title panel the race has sky.
        string shot = Path.Combine(_dir, "first.png");
        var (exitCode, output) = RunOnDisplay(null, "--screenshot", shot, "--frames", "1", "--data-dir", _dir);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var pixels = ScreenshotPixels.Load(shot);
        var (px, py, pw, ph) = DemoScene.TitlePanelPixels;
        var dark = pixels.Find(c => c.R < 60 && c.G < 60 && c.B < 70, px, py, pw, ph);
        Assert.True(dark.Count < pw * ph / 50, $"{dark.Count} dark pixels where the race's first frame has sky");
        var sky = pixels.Find(c => c.B > c.R + 40, px, py, pw, ph);
        Assert.True(sky.Count > pw * ph / 2, $"only {sky.Count} of {pw * ph} sky pixels top left");
    }

    /// <summary>The screen box (1280 × 720) of a part laid out on the 1920 × 1080 reference canvas around an anchor.</summary>
    private static (int X, int Y, int Width, int Height) Box(float anchorX, float anchorY, int width, int height)
    {
        const float Scale = 720f / 1080f;
        int w = (int)(width * Scale), h = (int)(height * Scale);
        return ((int)(anchorX * 1280 - w / 2f), (int)((1 - anchorY) * 720 - h / 2f), w, h);
    }

    [WindowFact]
    public void A_map_visit_draws_each_pointer_with_its_own_number_on_its_plate()
    {
        string data = Path.Combine(_dir, "map-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"SelectedLevel\": 17, \"DisplayLevel\": 17}");
        string shot = Path.Combine(_dir, "map.png");
        // 0.7 s in: the splash has gone and the camera waits to roll in.
        var (exitCode, output) = RunOnDisplay("map", "--screenshot", shot, "--frames", "42", "--data-dir", data);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var pixels = ScreenshotPixels.Load(shot);

        // The number plates are dark navy, side by side in one band across the lower half.
        int band = Enumerable.Range(pixels.Height / 2, pixels.Height / 2)
            .MaxBy(y => Enumerable.Range(0, pixels.Width).Count(x => IsPlate(pixels[x, y])));
        var plates = new List<(int From, int To)>();
        for (int x = 0, start = -1; x <= pixels.Width; x++)
        {
            bool plate = x < pixels.Width && IsPlate(pixels[x, band]);
            if (plate && start < 0) start = x;
            if (!plate && start >= 0)
            {
                if (x - start > 30) plates.Add((start, x));
                start = -1;
            }
        }
        var labels = plates.Select(p => LabelMask(pixels, p.From, p.To, band)).ToList();
        Assert.True(labels.Count(l => l.Count > 80) >= 4, $"labels on {labels.Count(l => l.Count > 80)} of {plates.Count} plates: " +
            string.Join(", ", labels.Select(l => l.Count)));
        Assert.True(labels.Where(l => l.Count > 80).Select(l => string.Join(";", l)).Distinct().Count() >= 4, "the plates do not show different numbers");
    }

    private static bool IsPlate(Color c) => c.R < 70 && c.G < 70 && c.B > 40 && c.B > c.R + 15;

    private static bool IsLabel(Color c) => c.R > 200 && c.G > 170 && c.B < 140;

    /// <summary>The label-coloured pixels on a plate, relative to its left end and the band.</summary>
    private static List<(int, int)> LabelMask(ScreenshotPixels pixels, int from, int to, int band)
    {
        var mask = new List<(int, int)>();
        for (int y = Math.Max(0, band - 30); y < Math.Min(pixels.Height, band + 30); y++)
            for (int x = from; x < to; x++)
                if (IsLabel(pixels[x, y])) mask.Add((x - from, y - band));
        return mask;
    }

    [WindowFact]
    public void The_first_level_freezes_at_its_first_drift_zone_with_the_hold_to_drift_panel_and_the_finger()
    {
        // The bot presses start 4 s in; the car reaches the first zone near frame 477 and the game freezes;
        // the bot reads the lesson for half a second (30 frames) before it touches. Frame 492 lies between.
        string shot = Path.Combine(_dir, "lesson.png");
        var (exitCode, output) = RunOnDisplay(null, "--level", "1", "--autoplay", "perfect", "--seed", "1", "--ads", "none",
            "--screenshot", shot, "--frames", "492", "--data-dir", _dir);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        var pixels = ScreenshotPixels.Load(shot);
        int w = pixels.Width, h = pixels.Height;

        // The panel's gold "HOLD TO DRIFT" across the upper middle, on its dark blue plate.
        var title = pixels.Find(c => c.R > 200 && c.G > 150 && c.B < 100, w * 23 / 100, h * 18 / 100, w * 54 / 100, h * 10 / 100);
        var plate = pixels.Find(c => c.B > c.R + 25 && c.B > c.G + 10 && c.R < 80, w * 23 / 100, h * 16 / 100, w * 54 / 100, h * 18 / 100);
        Assert.True(title.Count > 3000, $"only {title.Count} gold title pixels");
        Assert.True(plate.Count > 8000, $"only {plate.Count} pixels of the panel's plate");
        Assert.InRange(title.MeanX, w * 0.45, w * 0.55);

        // The white glove of the pressing finger over the pad, right of the car.
        var glove = pixels.Find(c => c.R > 235 && c.G > 230 && c.B > 215, w * 62 / 100, h * 52 / 100, w * 20 / 100, h * 30 / 100);
        Assert.True(glove.Count > 1500, $"only {glove.Count} glove pixels");

        // The dimmed edges: the sky and the grass at the corners are darkened.
        foreach (var (x, y) in new[] { (5, 5), (w - 6, 5), (5, h - 20), (w - 6, h - 20) })
        {
            var c = pixels[x, y];
            Assert.True(c.R + c.G + c.B < 260, $"corner ({x}, {y}) is {c}, not dimmed");
        }
    }

    [WindowFact]
    public void A_screenshot_into_a_missing_folder_fails_with_a_message()
    {
        string shot = Path.Combine(_dir, "no-such-folder", "shot.png");
        var (exitCode, output) = RunOnDisplay("demo", "--screenshot", shot, "--frames", "2", "--data-dir", _dir);
        Assert.NotEqual(0, exitCode);
        Assert.Contains("does not exist", output, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
    }

    [FullDiskFact]
    public void A_screenshot_onto_a_full_disk_fails_with_one_line_and_leaves_nothing()
    {
        // The demo frame's PNG is far larger than this disk.
        using var disk = SmallDisk.Mount(Path.Combine(_dir, "small"), 16);
        string shot = Path.Combine(disk.Path, "shot.png");
        var (exitCode, output) = RunOnDisplay("demo", "--screenshot", shot, "--frames", "2", "--data-dir", _dir);

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.StartsWith($"Driftline: --screenshot: could not write '{shot}' (No space left on device", OnlyGameLine(output), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(disk.Path));
    }

    [WindowFact]
    public void A_screenshot_onto_a_link_to_a_device_fails_with_one_line_and_keeps_the_link()
    {
        string shot = Path.Combine(_dir, "full.png");
        File.CreateSymbolicLink(shot, "/dev/full");
        var (exitCode, output) = RunOnDisplay("demo", "--screenshot", shot, "--frames", "2", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Equal($"Driftline: --screenshot: '{shot}' is not a regular file (it is a character device)", OnlyGameLine(output));
        Assert.Equal("/dev/full", new FileInfo(shot).LinkTarget);
        Assert.Equal([Path.Combine(_dir, "data"), shot], Directory.GetFileSystemEntries(_dir).Order());
    }

    [XvfbFact]
    public void A_display_without_the_opengl_the_window_needs_is_refused_with_one_line_instead_of_a_crash()
    {
        var cases = new (string[] ServerOptions, string Variable, string Value, string Problem)[]
        {
            (["-extension", "GLX"], "", "", "has no GLX (OpenGL) extension"),
            // Mesa then offers OpenGL 3.0 at most, where the window asks for 3.3.
            ([], "MESA_GL_VERSION_OVERRIDE", "3.0", "no OpenGL 3.3 context can be made on"),
        };
        foreach (var (serverOptions, variable, value, problem) in cases)
        {
            using var xvfb = XvfbServer.Start(DisplayEnvironment.XvfbPath!, serverOptions);
            var environment = variable.Length == 0 ? new Dictionary<string, string>() : new() { [variable] = value };
            var (exitCode, output) = DesktopExecutable.Run(xvfb.Display, TimeSpan.FromSeconds(60), "demo", environment, "--frames", "1", "--data-dir", _dir);

            Assert.True(exitCode == 1, $"{problem}: exit code {exitCode}: {output}");
            string line = OnlyGameLine(output);
            Assert.StartsWith("Driftline: no window can be opened: ", line, StringComparison.Ordinal);
            Assert.Contains(problem, line, StringComparison.Ordinal);
            Assert.Contains($"'{xvfb.Display}'", line, StringComparison.Ordinal);
        }
    }

    [LinuxFact]
    public void Without_a_reachable_display_the_game_says_so_instead_of_crashing()
    {
        int n = 180;
        while (File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var (exitCode, output) = DesktopExecutable.Run($":{n}", TimeSpan.FromSeconds(60), "demo", "--frames", "1", "--data-dir", _dir);
        Assert.Equal(1, exitCode);
        Assert.Contains("no window can be opened", output, StringComparison.Ordinal);
    }

    /// <summary>The one line the game itself wrote; the native libraries may add their own warnings.</summary>
    private static string OnlyGameLine(string output) =>
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Driftline:", StringComparison.Ordinal));

    private static bool IsBoxRed(Color c) => c.R > 120 && c.G < c.R * 0.35 && c.B < c.R * 0.35;

    private static (int ExitCode, string Output) RunOnDisplay(string? scene, params string[] args)
    {
        var timeout = TimeSpan.FromSeconds(120);
        string? display = DisplayEnvironment.CurrentDisplay;
        if (display != null) return DesktopExecutable.Run(display, timeout, scene, args);
        using var xvfb = XvfbServer.Start(DisplayEnvironment.XvfbPath!);
        return DesktopExecutable.Run(xvfb.Display, timeout, scene, args);
    }

}
