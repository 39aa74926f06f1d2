using System.Diagnostics.CodeAnalysis;
using Driftline.Desktop.Audio;
using Driftline.Desktop.CommandLine;
using Driftline.Desktop.Demo;
using Driftline.Desktop.Platform;
using Driftline.Desktop.Rendering;
using Driftline.Desktop.Services;
using Driftline.Desktop.Window;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Storage;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Content.Sounds;
using Driftline.Game.Headless;
using Driftline.Game.Levels;
using Driftline.Game.Promo;
using Driftline.Game.Ui.Help;
using GameAutoplay = Driftline.Game.Headless.AutoplayMode;

namespace Driftline.Desktop;

internal static class Program
{
    /// <summary>
    /// Set to "demo" to open the renderer's demo scene instead of the race (window tests, looking at the
    /// renderer), or to "map" to open the level-progression map with the stored progress.
    /// </summary>
    public const string SceneVariable = "DRIFTLINE_SCENE";

    /// <summary>Set to "debug" to write the debug lines too (every sound started, for the audio test).</summary>
    public const string LogLevelVariable = "DRIFTLINE_LOG";

    private static int Main(string[] args)
    {
        var parsed = LaunchOptionsParser.Parse(args, Console.Out, Console.Error);
        if (parsed.ShouldExit) return parsed.ExitCode;
        var options = parsed.Options!;
        if (Environment.GetEnvironmentVariable(LogLevelVariable) == "debug") Log.MinimumLevel = LogLevel.Debug;

        if (options.CheckLevelFile != null)
        {
            // The check's own races are not the user's business; only its verdict is.
            Log.MinimumLevel = LogLevel.Warning;
            return LevelCheckCommand.Run(options.CheckLevelFile, Console.Out, Console.Error, race: !options.QuickCheck);
        }
        if (options.Level is > BuildList.LevelCount)
        {
            Console.Error.WriteLine($"Driftline: there is no level {options.Level}; the levels are 1 to {BuildList.LevelCount}");
            return LaunchOptionsParser.UsageErrorExitCode;
        }

        // A broken level stops the start with its problems, one line each, as --check-level prints them.
        IReadOnlyList<LevelDefinition> levels;
        RaceLevel? fileLevel = null;
        HouseAdCatalogue? catalogue = null;
        try
        {
            // One race without a window reads only its level and those its house ads show; everything
            // else (the map, a campaign) needs them all.
            bool oneHeadlessRace = options.Headless && options.Campaign is null;
            levels = oneHeadlessRace ? new LazyShippedLevels(ShippedLevels.ContentDirectory()) : ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());
            if (options.LevelFile != null) fileLevel = RaceLevel.FromFile(options.LevelFile);
            else if (oneHeadlessRace) _ = levels[(options.Level ?? 1) - 1];
            if (options.Ads == AdNetworkMode.House) catalogue = new HouseAdCatalogue(levels);
        }
        catch (LevelFileException e)
        {
            foreach (string problem in e.Problems) Console.Error.WriteLine(problem);
            return 1;
        }

        int seed = options.Seed ?? Environment.TickCount;
        var autoplay = ToGame(options.Autoplay);
        bool headless = options.Headless || options.Campaign is not null;
        // A headless run without --data-dir keeps everything in a fresh folder, never in the player's own.
        if (headless && !options.DataDirectoryGiven)
        {
            options = options with { DataDirectory = Directory.CreateTempSubdirectory("driftline-headless-").FullName };
            Console.Error.WriteLine($"Driftline: no --data-dir given; this run keeps its preferences in the fresh folder '{options.DataDirectory}'");
        }
        var adSettings = AdSettings.Load(AdSettings.ContentFile(), options.DataDirectory);
        var houseAds = catalogue != null ? new HouseAdNetwork(adSettings.House, catalogue, seed) : null;
        // Promotion is off, quietly, unless a service base is given (--promo-url or the settings file).
        var promotion = PromotionSettings.Load(options.DataDirectory).WithServiceBase(options.PromoUrl);
        if (headless)
            return RunHeadless(options, seed, autoplay, levels, fileLevel, new RunAds(adSettings, houseAds), promotion);

        string firstScene = fileLevel?.SceneName
            ?? (options.Level is int n ? BuildList.LevelSceneName(n) : BuildList.LoaderScene);
        return RunWindow(options, seed, autoplay, levels, firstScene, fileLevel, new RunAds(adSettings, houseAds), promotion);
    }

    /// <summary>The ad settings and the house-ad network (null for none) of a window run.</summary>
    private sealed record RunAds(AdSettings Settings, HouseAdNetwork? House);

    /// <summary>
    /// A run without a window: one race, or a campaign of races with one report line each. Its preferences
    /// live in the data dir given, or else in the fresh temporary folder made for it, so it never touches
    /// the player's own save by accident.
    /// </summary>
    private static int RunHeadless(LaunchOptions options, int seed, GameAutoplay autoplay,
        IReadOnlyList<LevelDefinition> levels, RaceLevel? fileLevel, RunAds ads, PromotionSettings promotion)
    {
        string dataDirectory = options.DataDirectory;
        if (!DataDirectoryCheck.TryPrepare(dataDirectory, out string problem))
        {
            Console.Error.WriteLine($"Driftline: the data dir '{dataDirectory}' cannot be used: {problem}");
            return 1;
        }
        var preferences = PreferencesStore.InDirectory(dataDirectory);
        int budget = options.FrameLimit ?? HeadlessRace.DefaultFrameBudget;
        if (options.Campaign is int races)
        {
            var runner = new HeadlessRunner(seed, options.FrameStep, preferences: preferences, ads: ads.House);
            runner.Host.Managers.Set(ads.Settings);
            runner.Host.Managers.GetOrCreate<HelpSettings>().Enabled = options.Tutorial;
            var campaign = new HeadlessCampaign(runner, levels, autoplay, seed);
            if (campaign.Run(races, budget, report => Console.WriteLine(report.ToJson()))) return 0;
            Console.Error.WriteLine("Driftline: the campaign stopped: a race did not end with its result buttons, or the next race did not open");
            return 1;
        }
        var level = fileLevel ?? RaceLevel.Shipped(levels, options.Level ?? 1);
        Console.WriteLine(HeadlessLaunch.Run(options, level, seed, autoplay, budget, promotion, ads.House, ads.Settings, preferences));
        return 0;
    }

    /// <summary>A window run keeps its preferences, analytics and log in the data dir and uses the real services.</summary>
    private static int RunWindow(LaunchOptions options, int seed, GameAutoplay autoplay,
        IReadOnlyList<LevelDefinition> levels, string firstScene, RaceLevel? fileLevel, RunAds ads, PromotionSettings promotion)
    {
        string dataDirectory = options.DataDirectory;
        if (!DataDirectoryCheck.TryPrepare(dataDirectory, out string problem)
            || !TryOpenLogFile(dataDirectory, out FileLogSink? logFile, out problem))
        {
            Console.Error.WriteLine($"Driftline: the data dir '{dataDirectory}' cannot be used: {problem}");
            return 1;
        }
        Log.AddSink(logFile);
        // The clips take a moment to make (or to read back from the data dir's cache of an earlier start);
        // the window opens meanwhile, and the sound scene waits only for what is left.
        GameSounds.PrepareInBackground(() => SoundCacheFile.LoadOrMake(dataDirectory));
        try
        {
            // The store writes every change at once, so closing the window needs no flush.
            var preferences = PreferencesStore.InDirectory(dataDirectory);
            using var services = DesktopServices.Create(options, preferences, ads.House);
            var host = new GameHost(seed, services.Platform, preferences);
            host.Managers.Set(ads.Settings);
            host.Managers.Set(promotion);
            string? scene = Environment.GetEnvironmentVariable(SceneVariable);
            if (scene == "demo") DemoScene.Load(host);
            else
            {
                RaceLauncher.Open(host, levels, scene == "map" ? BuildList.LevelProgressionScene : firstScene, autoplay, seed, fileLevel, options.Tutorial);
                // While the first screen shows, a rehearsal race beside it has the runtime compile what a race runs.
                // It leaves tens of MB free but held (measured: the window's peak 17-58 MB higher): given back after.
                RaceWarmUp.Start(MemoryRelease.AfterLoad);
            }
            var settings = new WindowRunSettings
            {
                FrameLimit = options.FrameLimit,
                FixedFrameTime = options.UsesFixedFrameTime ? options.FrameStep : null,
                ScreenshotPath = options.ScreenshotPath,
            };
            var shake = new ScreenShake();
            services.Haptics.Requested += shake.Start;
            return new GameWindow(settings, Console.Error) { BeforeStep = services.Advance, Shake = shake }.Run(host);
        }
        finally
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }

    private static bool TryOpenLogFile(string dataDirectory, [NotNullWhen(true)] out FileLogSink? sink, out string problem)
    {
        try
        {
            sink = new FileLogSink(Path.Combine(dataDirectory, FileLogSink.DefaultFileName));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sink = null;
            problem = e.Message;
            return false;
        }
    }

    private static GameAutoplay ToGame(CommandLine.AutoplayMode mode) => mode switch
    {
        CommandLine.AutoplayMode.Perfect => GameAutoplay.Perfect,
        CommandLine.AutoplayMode.Random => GameAutoplay.Random,
        _ => GameAutoplay.None,
    };
}
