using Driftline.Engine.Core;
using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Audio;
using Driftline.Game.Content;
using Driftline.Game.Levels;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Ui;

/// <summary>
/// The first level with its result screens built, a level manager playing level 7, a sound manager, and
/// a stand-in map scene to leave for. Each race build is counted, so a reload shows.
/// </summary>
public sealed class ResultScreenRig
{
    public const int PlayingLevel = 7;

    public ResultScreenRig(Action<GameHost>? beforeLoad = null)
    {
        Runner = new HeadlessRunner(seed: 5);
        var host = Runner.Host;
        host.Scenes.Register(GameScenes.Level1, _ =>
        {
            var scene = RaceSceneBuilder.Build(host, Driftline.Game.Content.Levels.Level1);
            // The scene builder adds the board, the result screens and the level manager; the tests play a later level.
            host.FindObjectOfType<LevelManager>()!.sceneLevel = PlayingLevel;
            host.CreateObject("SoundManager").AddComponent<SoundManager>();
            Scene = scene;
            Builds++;
        });
        host.Scenes.Register(BuildList.LevelProgressionScene, _ => host.CreateObject("Map"));
        beforeLoad?.Invoke(host);
        Runner.Scenes.LoadNow(GameScenes.Level1);
        Runner.Step(2);
        Runner.Services.Analytics.Clear();
        Runner.Services.Haptics.Clear();
    }

    public HeadlessRunner Runner { get; }
    public RaceScene Scene { get; private set; } = null!;
    public UiManager Ui => Scene.Ui;
    public int Builds { get; private set; }

    /// <summary>Makes this rig's game the running one, for calls into its components between frames.</summary>
    public HostScope Enter() => Runner.Host.Enter();

    public IEnumerable<string> Events => Runner.Services.Analytics.Events.Select(e => e.Status + ": " + e.Progression);

    /// <summary>Names of the buttons a player can press now.</summary>
    public List<string> LiveButtons()
    {
        var buttons = new List<Button>();
        Scene.Canvas.Canvas.GameObject.GetComponentsInChildren(buttons);
        return [.. buttons.Where(b => b.IsActiveAndEnabled).Select(b => b.Name).Order()];
    }

    public Button ButtonNamed(string name)
    {
        var buttons = new List<Button>();
        Scene.Canvas.Canvas.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.Name == name);
    }

    /// <summary>Every reveal has shown its buttons after this long.</summary>
    public void RunReveal() => Runner.RunFor(4.8f);
}
