using Driftline.Desktop.CommandLine;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Window;
using Driftline.Engine.Core;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using GameAutoplay = Driftline.Game.Content.AutoplayMode;

namespace Driftline.Desktop;

internal static class Program
{
    /// <summary>Set to "demo" to open the renderer's demo scene instead of the race (window tests, looking at the renderer).</summary>
    public const string SceneVariable = "DRIFTLINE_SCENE";

    /// <summary>Frames a headless race may take at most when --frames is not given (ten minutes at 60 per second).</summary>
    private const int HeadlessFrameBudget = 36_000;

    private static int Main(string[] args)
    {
        var parsed = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var options = parsed.Options!;

        if (options.CheckLevelFile != null) return LevelCheckCommand.Run(options.CheckLevelFile, Console.Out, Console.Error);
        // Only the first race is in the scene list so far.
        if (options.Level is > 1 || options.LevelFile != null)
        {
            Console.Error.WriteLine("Driftline: only level 1 can be raced in this build");
            return LaunchOptionsParser.UsageErrorExitCode;
        }

        int seed = options.Seed ?? Environment.TickCount;
        var autoplay = ToGame(options.Autoplay);
        if (options.Headless)
        {
            Console.WriteLine(HeadlessRace.RunLevel1(seed, options.FrameStep, autoplay, options.FrameLimit ?? HeadlessFrameBudget));
            return 0;
        }

        var host = new GameHost(seed);
        if (Environment.GetEnvironmentVariable(SceneVariable) == "demo") DemoScene.Load(host);
        else RaceLauncher.OpenLevel1(host, autoplay, seed);
        var settings = new WindowRunSettings
        {
            FrameLimit = options.FrameLimit,
            FixedFrameTime = options.UsesFixedFrameTime ? options.FrameStep : null,
            ScreenshotPath = options.ScreenshotPath,
        };
        return new GameWindow(settings, Console.Error).Run(host);
    }

    private static GameAutoplay ToGame(CommandLine.AutoplayMode mode) => mode switch
    {
        CommandLine.AutoplayMode.Perfect => GameAutoplay.Perfect,
        CommandLine.AutoplayMode.Random => GameAutoplay.Random,
        _ => GameAutoplay.None,
    };
}
