using Driftline.Engine.Core;

namespace Driftline.Game.Content;

/// <summary>
/// Opens the race for the window: "Level1" at its start screen; its start button (or Enter) starts the
/// race. With autoplay the bot presses start by itself a few seconds in and then works the pad.
/// </summary>
public static class RaceLauncher
{
    public static RaceScene OpenLevel1(GameHost host, AutoplayMode autoplay = AutoplayMode.None, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(host);
        RaceScene? scene = null;
        GameScenes.Register(host, built => scene = built);
        host.Scenes.LoadNow(GameScenes.Level1);
        if (scene == null) throw new InvalidOperationException("the race scene was not built");
        if (autoplay != AutoplayMode.None)
        {
            var bot = host.CreateObject("AutoplayBot").AddComponent<AutoplayBot>();
            bot.mode = autoplay;
            bot.scene = scene;
            bot.seed = seed;
            bot.startButton = scene.Canvas.StartButton;
        }
        return scene;
    }
}
