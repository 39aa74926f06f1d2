using Driftline.Desktop.CommandLine;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Window;
using Driftline.Engine.Core;

namespace Driftline.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var options = parsed.Options!;

        var host = new GameHost(options.Seed ?? Environment.TickCount);
        // The race scenes are not in the scene list yet: every start shows the renderer's demo scene.
        DemoScene.Load(host);

        if (options.Headless) return RunHeadless(host, options);
        var settings = new WindowRunSettings
        {
            FrameLimit = options.FrameLimit,
            FixedFrameTime = options.UsesFixedFrameTime ? options.FrameStep : null,
            ScreenshotPath = options.ScreenshotPath,
        };
        return new GameWindow(settings, Console.Error).Run(host);
    }

    /// <summary>No window: fixed frame time, as fast as possible, until the frame limit (or forever).</summary>
    private static int RunHeadless(GameHost host, LaunchOptions options)
    {
        int? limit = options.FrameLimit;
        for (int frame = 0; limit is null || frame < limit; frame++) host.Step(options.FrameStep);
        return 0;
    }
}
