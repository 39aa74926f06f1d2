using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;
using Driftline.Game.Content;
using Driftline.Game.Ui;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Headless;

/// <summary>
/// Runs one race without a window on the engine's headless runner: opens the race scene at its start
/// screen, lets the autoplay bot work the pad, presses start, and steps fixed frames until the race is
/// over (the race flag went off, or a result screen was asked for, plus a few seconds for the result
/// screen) or the frame budget is spent. The executable's --headless mode and the tests both use it.
/// Only the raced scene is on the runner's scene list (by default the shipped "Level1"). A race opened
/// here is raced as a level picked on the command line: the help teaches as that level, not as the stored
/// display level; whether the help runs at all is the host's <see cref="HelpSettings"/> (on by default).
/// </summary>
public sealed class HeadlessRace
{
    /// <summary>Seconds the run goes on after the race ends, for the result screen's sequences.</summary>
    public const float ResultScreenSeconds = 3f;

    /// <summary>Frames a race may take at most unless told otherwise: ten minutes at 60 per second.</summary>
    public const int DefaultFrameBudget = 36_000;

    /// <summary>
    /// With the house ads, seconds the run waits at most after the race's end for the result screen to
    /// ask for its interstitial; an open ad is then waited for until it is closed (the bot closes it).
    /// </summary>
    public const float ResultAdSeconds = 8f;

    /// <summary>When the start button is pressed, in seconds after the scene opened.</summary>
    public const float StartPressTime = 0.5f;

    private readonly PopUpCounter _popUps = new();
    private int _driftHelp;
    private int _flipHelp;

    // The race's own start: a campaign plays many races on one runner.
    private readonly float _openedAt;
    private readonly int _openedFrame;

    /// <param name="tutorial">Switches the help prompts on or off (as the game's --tutorial on|off); null keeps the host's choice.</param>
    public HeadlessRace(HeadlessRunner runner, AutoplayMode mode, int seed = 1, RaceLevel? level = null, bool? tutorial = null)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Runner = runner;
        level ??= Content.Levels.Level1;
        var help = runner.Host.Managers.GetOrCreate<HelpSettings>();
        if (tutorial is bool on) help.Enabled = on;
        help.DirectScene = level.SceneName;
        if (runner.Scenes.IndexOf(level.SceneName) < 0) GameScenes.RegisterExtra(runner.Host, level, built => Scene = built);
        runner.Scenes.LoadNow(level.SceneName);
        if (Scene == null) throw new InvalidOperationException("the race scene was not built");
        (_openedAt, _openedFrame) = (runner.Time, runner.Frames);
        Attach(mode, seed);
    }

    /// <summary>A race scene the game has just opened by itself (the campaign's next race).</summary>
    public HeadlessRace(HeadlessRunner runner, RaceScene scene, AutoplayMode mode, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(scene);
        Runner = runner;
        Scene = scene;
        (_openedAt, _openedFrame) = (runner.Time, runner.Frames);
        Attach(mode, seed);
    }

    /// <summary>
    /// The executable's headless mode in one call: a runner with the given seed, frame time and
    /// preferences (in memory when null), the level's race, the bot, and the report line.
    /// </summary>
    /// <param name="ads">The ad network to race with (the house ads, or null for the recording one that never fills).</param>
    /// <param name="adSettings">The run's ad settings (built-in ones when null).</param>
    public static string RunLevel(RaceLevel level, int seed, float frameTime, AutoplayMode mode, int maxFrames,
        HouseAdNetwork? ads = null, AdSettings? adSettings = null, Engine.Storage.PreferencesStore? preferences = null, bool tutorial = true)
    {
        var runner = new HeadlessRunner(seed, frameTime, preferences: preferences, ads: ads);
        if (adSettings != null) runner.Host.Managers.Set(adSettings);
        runner.Host.Managers.GetOrCreate<HelpSettings>().Enabled = tutorial;
        return RunLevel(runner, level, seed, mode, maxFrames);
    }

    /// <summary>The same on a runner made by the caller (other services, per-run settings on its host).</summary>
    public static string RunLevel(HeadlessRunner runner, RaceLevel level, int seed, AutoplayMode mode, int maxFrames)
    {
        var race = new HeadlessRace(runner, mode, seed, level);
        return race.Run(maxFrames).ToJson();
    }

    private void Attach(AutoplayMode mode, int seed)
    {
        _popUps.Attach(Scene!.Ui);
        Scene.Help.HelpShown += kind =>
        {
            if (kind == HelpKind.Drift) _driftHelp++;
            else _flipHelp++;
        };
        var bot = Runner.Host.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.mode = mode;
        bot.scene = Scene;
        bot.seed = seed;
    }

    public HeadlessRunner Runner { get; }
    public RaceScene? Scene { get; private set; }
    public PopUpCounter PopUps => _popUps;

    /// <summary>Plays the race to its end or until <paramref name="maxFrames"/> frames have run in all.</summary>
    public RaceReport Run(int maxFrames)
    {
        var scene = Scene!;
        bool started = false, raceSeen = false;
        int endFrame = -1, overFrame = -1, requestsAtOver = 0;
        var house = Runner.Host.Services.Ads as HouseAdNetwork;
        int adWaitFrames = (int)MathF.Ceiling(ResultAdSeconds / Runner.FrameTime);
        int extraFrames = (int)MathF.Ceiling(ResultScreenSeconds / Runner.FrameTime);
        while (Runner.Frames < maxFrames)
        {
            if (!started && Runner.Time - _openedAt >= StartPressTime)
            {
                started = true;
                scene.Canvas.StartButton.Click();
            }
            Runner.Step();
            if (scene.Race.race) raceSeen = true;
            bool over = (raceSeen && !scene.Race.race) || scene.Ui.requestedResult != RaceResultKind.None;
            if (over && endFrame < 0)
            {
                endFrame = Runner.Frames + extraFrames;
                overFrame = Runner.Frames;
                requestsAtOver = InterstitialRequests();
            }
            if (endFrame >= 0 && Runner.Frames >= endFrame && !WaitsForAd(house, overFrame, requestsAtOver, adWaitFrames)) break;
        }
        return Report();
    }

    /// <summary>With the house ads the run sees the result screen's interstitial through, as a player would.</summary>
    private bool WaitsForAd(HouseAdNetwork? house, int overFrame, int requestsAtOver, int adWaitFrames)
    {
        if (house == null) return false;
        if (house.OpenAd != null) return true;
        return InterstitialRequests() == requestsAtOver && Runner.Frames - overFrame < adWaitFrames;
    }

    private int InterstitialRequests() => ServiceBridge.Of(Runner.Host).interstitialRequests;

    public RaceReport Report()
    {
        var scene = Scene!;
        string result = scene.Ui.requestedResult switch
        {
            RaceResultKind.Finished => "finished",
            RaceResultKind.Crashed => "crashed",
            RaceResultKind.TimedOut => "timedOut",
            _ => "running",
        };
        string rank = scene.Race.playerCar.rankCard?.Text ?? "";
        var house = Runner.Host.Services.Ads as HouseAdNetwork;
        bool helpOn = Runner.Host.Managers.Get<HelpSettings>()?.Enabled ?? true;
        return new RaceReport(scene.Level.SceneName, result, rank.Length == 0 ? null : rank,
            scene.Score.totalScore, Runner.Frames - _openedFrame, _popUps.Shown(), helpOn ? new HelpEpisodes(_driftHelp, _flipHelp) : null)
        {
            Ads = house == null ? default : new AdCounts(house.ShownInterstitials, house.ShownBanners),
        };
    }
}
