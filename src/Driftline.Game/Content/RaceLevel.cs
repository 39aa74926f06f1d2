using Driftline.Game.Levels;

namespace Driftline.Game.Content;

/// <summary>
/// A level ready to be built into a race scene: the scene's name ("Level7", or a level file's name),
/// the definition read from its file, the route laid out from it, and its scene level K among the
/// shipped levels (0 for a level file that is not shipped: its races save no progress).
/// </summary>
public sealed record RaceLevel(string SceneName, LevelDefinition Definition, LevelGeometry Geometry, int SceneLevel = 0)
{
    public static RaceLevel From(string sceneName, LevelDefinition definition, int sceneLevel = 0) =>
        new(sceneName, definition, RouteBuilder.Build(definition), sceneLevel);

    /// <summary>A shipped level from a list loaded by <see cref="ShippedLevels.LoadAll"/>.</summary>
    public static RaceLevel Shipped(IReadOnlyList<LevelDefinition> levels, int level)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, levels.Count);
        return From(BuildList.LevelSceneName(level), levels[level - 1], level);
    }

    /// <summary>One shipped level read from the program's level directory; a broken file throws <see cref="LevelFileException"/>.</summary>
    public static RaceLevel Shipped(int level)
    {
        string path = Path.Combine(ShippedLevels.ContentDirectory(), BuildList.LevelFileName(level));
        return FromFile(path, BuildList.LevelSceneName(level)) with { SceneLevel = level };
    }

    /// <summary>
    /// A level file that is not shipped. Its scene is named after the file ("track.json"), so a file
    /// called Level1.json does not stand in for the shipped level.
    /// </summary>
    public static RaceLevel FromFile(string path, string? sceneName = null)
    {
        var result = LevelFile.Load(path);
        if (result.Definition == null) throw new LevelFileException(result.Problems);
        return From(sceneName ?? FileSceneName(path), result.Definition);
    }

    /// <summary>
    /// The scene name of a level file: its file name, marked when that is a build-list name ("Level3",
    /// "Loader"), since build-list names never hold a space.
    /// </summary>
    public static string FileSceneName(string path)
    {
        string name = Path.GetFileName(path);
        foreach (string taken in BuildList.SceneNames)
            if (string.Equals(taken, name, StringComparison.OrdinalIgnoreCase)) return name + " (level file)";
        return name;
    }
}
