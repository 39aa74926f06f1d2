using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using Driftline.Game.Ui;

namespace Driftline.Game.Headless;

/// <summary>
/// Plays races in a row as a player would, in one game: the start loader opens the stored level; each
/// race gets the autoplay bot and its start press; its result screen is left through Next after a win
/// and Retry otherwise; Next goes through the map, which loads the next race. Progress is saved in the
/// runner's preferences as in the window. The executable's --campaign mode and the tests both use it.
/// </summary>
public sealed class HeadlessCampaign
{
    /// <summary>Seconds a scene change may take (the map's visit is about three) before the run is stuck.</summary>
    public const float MaxSecondsBetweenRaces = 15f;

    private readonly AutoplayMode _mode;
    private readonly int _seed;
    private RaceScene? _built;
    private int _builds;

    public HeadlessCampaign(HeadlessRunner runner, IReadOnlyList<LevelDefinition> levels, AutoplayMode mode, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Runner = runner;
        _mode = mode;
        _seed = seed;
        GameScenes.Register(runner.Host, levels, built =>
        {
            _built = built;
            _builds++;
        });
        runner.Scenes.LoadNow(BuildList.LoaderScene);
    }

    public HeadlessRunner Runner { get; }

    /// <summary>
    /// Plays <paramref name="races"/> races, handing each report to <paramref name="report"/> as it ends;
    /// a race may run <paramref name="maxFramesPerRace"/> frames. Stops early (false) when no race opens.
    /// </summary>
    public bool Run(int races, int maxFramesPerRace, Action<RaceReport> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        int waitFrames = (int)MathF.Ceiling(MaxSecondsBetweenRaces / Runner.FrameTime);
        for (int n = 0; n < races; n++)
        {
            int seen = _builds;
            if (!Runner.RunUntil(() => _builds > seen, waitFrames)) return false;
            var scene = _built!;
            var race = new HeadlessRace(Runner, scene, _mode, _seed + n);
            var result = race.Run(Runner.Frames + maxFramesPerRace);
            var manager = scene.Level.SceneLevel > 0 ? Runner.Host.FindObjectOfType<LevelManager>() : null;
            report(manager == null ? result : result with
            {
                Progress = new RaceProgress(manager.sceneLevel, manager.playingLevelNum, manager.loopNum),
            });
            if (!Leave(scene)) return false;
        }
        return true;
    }

    /// <summary>Waits for the result buttons, then presses Next after a win and Retry otherwise.</summary>
    private bool Leave(RaceScene scene)
    {
        var buttons = new List<Button>();
        Button? choice = null;
        bool shown = Runner.RunUntil(() =>
        {
            buttons.Clear();
            scene.Canvas.Canvas.GameObject.GetComponentsInChildren(buttons);
            choice = Live(buttons, "NextImage") ?? Live(buttons, "RetryImage") ?? Live(buttons, "CrashRetryImage");
            return choice != null;
        }, (int)MathF.Ceiling(MaxSecondsBetweenRaces / Runner.FrameTime));
        if (!shown || scene.Ui.requestedResult == RaceResultKind.None) return false;
        using var scope = Runner.Host.Enter();
        return choice!.Click();
    }

    private static Button? Live(List<Button> buttons, string name)
    {
        foreach (var b in buttons)
            if (b.IsActiveAndEnabled && b.Name == name) return b;
        return null;
    }
}
