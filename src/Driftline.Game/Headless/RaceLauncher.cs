using Driftline.Engine.Core;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using Driftline.Game.Ui.Help;

namespace Driftline.Game.Headless;

/// <summary>
/// Opens the game for the window: registers the build list (and an extra level file, if one is given)
/// and loads the first scene — the start loader, or the sound manager's scene and a race at its start screen. With autoplay every race
/// scene built gets the bot, which presses start by itself a few seconds in and then works the pad.
/// A race opened directly teaches as its own level; the campaign's races as the stored display level.
/// </summary>
public static class RaceLauncher
{
    public static void Open(GameHost host, IReadOnlyList<LevelDefinition> levels, string firstScene,
        AutoplayMode autoplay = AutoplayMode.None, int seed = 1, RaceLevel? extraLevel = null, bool tutorial = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        var help = host.Managers.GetOrCreate<HelpSettings>();
        help.Enabled = tutorial;
        help.DirectScene = firstScene == BuildList.LoaderScene ? null : firstScene;
        Action<RaceScene> onRaceBuilt = scene => AddBot(host, scene, autoplay, seed);
        GameScenes.Register(host, levels, onRaceBuilt);
        if (extraLevel != null) GameScenes.RegisterExtra(host, extraLevel, onRaceBuilt);
        // A race opened directly (not through the loader) gets the sound manager first, so its start screen has music too.
        if (firstScene != BuildList.LoaderScene) host.Scenes.LoadNow(BuildList.SoundSceneIndex);
        host.Scenes.LoadNow(firstScene);
    }

    /// <summary>The shipped "Level1" opened at its start screen (the renderer's benchmark), as a level picked directly.</summary>
    public static RaceScene OpenLevel1(GameHost host, AutoplayMode autoplay = AutoplayMode.None, int seed = 1, bool tutorial = true)
    {
        ArgumentNullException.ThrowIfNull(host);
        var help = host.Managers.GetOrCreate<HelpSettings>();
        help.Enabled = tutorial;
        help.DirectScene = GameScenes.Level1;
        RaceScene? scene = null;
        GameScenes.Register(host, built =>
        {
            scene = built;
            AddBot(host, built, autoplay, seed);
        });
        host.Scenes.LoadNow(GameScenes.Level1);
        return scene ?? throw new InvalidOperationException("the race scene was not built");
    }

    private static void AddBot(GameHost host, RaceScene scene, AutoplayMode autoplay, int seed)
    {
        if (autoplay == AutoplayMode.None) return;
        var bot = host.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.mode = autoplay;
        bot.scene = scene;
        bot.seed = seed;
        bot.startButton = scene.Canvas.StartButton;
    }
}
