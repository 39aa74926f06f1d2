using Driftline.Engine.Core;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Levels;

namespace Driftline.Game.Content;

/// <summary>
/// The game's build list on the host's scene list: 0 the start loader, 1 the scene that carries the
/// sound manager, 2 the level-progression map "LevelProgression", then "Level1" … "Level30", each built
/// from its level file when it is loaded.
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
        host.Scenes.Register(BuildList.SoundScene, _ => SoundSceneBuilder.Build(host));
        // The map's pictures are drawn on its first visit and kept for the rest of the run.
        MapPictures? mapPictures = null;
        host.Scenes.Register(BuildList.LevelProgressionScene, _ => LevelProgressionBuilder.Build(host, mapPictures ??= new MapPictures(levels)));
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
}
