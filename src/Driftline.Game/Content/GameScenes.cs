using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Levels;

namespace Driftline.Game.Content;

/// <summary>
/// The game's build list on the host's scene list: 0 the start loader, 1 the scene that will carry the
/// sound manager (empty until the sound manager is built), 2 "LevelProgression" (a plain stand-in until
/// the map is built), then "Level1" … "Level30", each built from its level file when it is loaded.
/// </summary>
public static class GameScenes
{
    public const string Level1 = "Level1";

    /// <summary>Registers the build list with the shipped levels read from the program's level directory.</summary>
    /// <exception cref="LevelFileException">A shipped level file is missing or broken.</exception>
    public static void Register(GameHost host, Action<RaceScene>? onRaceBuilt = null) =>
        Register(host, ShippedLevels.LoadAll(ShippedLevels.ContentDirectory()), onRaceBuilt);

    /// <summary>Registers the build list; <paramref name="onRaceBuilt"/> hears of each race scene built.</summary>
    public static void Register(GameHost host, IReadOnlyList<LevelDefinition> levels, Action<RaceScene>? onRaceBuilt = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count != BuildList.LevelCount)
            throw new ArgumentException($"expected {BuildList.LevelCount} levels, got {levels.Count}", nameof(levels));
        host.Scenes.Register(BuildList.LoaderScene, _ => host.CreateObject("LevelLoader").AddComponent<LevelLoaderScript>());
        // Nothing yet: the sound manager that a race scene loads this scene for comes later.
        host.Scenes.Register(BuildList.SoundScene, _ => { });
        host.Scenes.Register(BuildList.LevelProgressionScene, _ => BuildProgressionStandIn(host));
        for (int level = 1; level <= BuildList.LevelCount; level++)
        {
            var definition = levels[level - 1];
            string name = BuildList.LevelSceneName(level);
            int sceneLevel = level;
            host.Scenes.Register(name, _ => BuildRace(host, RaceLevel.From(name, definition, sceneLevel), onRaceBuilt));
        }
    }

    /// <summary>Adds a race scene for a level that is not in the build list (a level file given at start).</summary>
    public static void RegisterExtra(GameHost host, RaceLevel level, Action<RaceScene>? onRaceBuilt = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        host.Scenes.Register(level.SceneName, _ => BuildRace(host, level, onRaceBuilt));
    }

    private static void BuildRace(GameHost host, RaceLevel level, Action<RaceScene>? onRaceBuilt)
    {
        var race = RaceSceneBuilder.Build(host, level);
        onRaceBuilt?.Invoke(race);
    }

    private static void BuildProgressionStandIn(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Engine.Rendering.Camera>();
        var root = host.CreateObject("ProgressionCanvas");
        root.AddComponent<Canvas>();
        RectTransform.Of(root);
        var backdrop = host.CreateObject("Backdrop", root.Transform);
        RectTransform.Of(backdrop).Stretch();
        backdrop.AddComponent<RawImage>().Color = new Color(0.12f, 0.16f, 0.3f);

        var note = host.CreateObject("Note", root.Transform);
        RectTransform.Of(note).SetPoint(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1400, 160));
        var text = note.AddComponent<Text>();
        text.Value = "Level progression map: coming later";
        text.FontSize = 64;
        text.Color = Color.White;

        var placeholder = root.AddComponent<ProgressionPlaceholder>();
        var buttonObject = host.CreateObject("ContinueButton", root.Transform);
        RectTransform.Of(buttonObject).SetPoint(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(520, 150));
        buttonObject.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.15f);
        var button = buttonObject.AddComponent<Button>();
        button.IsDefault = true;
        button.OnClick.AddListener(placeholder.Continue);
        var label = host.CreateObject("Label", buttonObject.Transform);
        RectTransform.Of(label).Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "Continue";
        labelText.FontSize = 60;
        labelText.Bold = true;
        labelText.Color = new Color(0.1f, 0.06f, 0.18f);
    }
}
