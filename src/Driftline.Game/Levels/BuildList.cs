namespace Driftline.Game.Levels;

/// <summary>
/// The game's scenes in build order: the start loader, the scene that carries the sound manager, the
/// level-progression map, then one race scene per level, "Level1" at build index 3.
/// </summary>
public static class BuildList
{
    public const string LoaderScene = "Loader";
    public const string SoundScene = "SoundScene";
    public const string LevelProgressionScene = "LevelProgression";
    public const int SoundSceneIndex = 1;
    public const int FirstLevelIndex = 3;
    public const int LevelCount = 30;

    private static readonly string[] Names = CreateNames();

    /// <summary>Scene names by build index.</summary>
    public static IReadOnlyList<string> SceneNames => Names;

    public static string LevelSceneName(int level) => "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string LevelFileName(int level) => LevelSceneName(level) + ".json";

    /// <summary>The level number of a build index, or 0 for the three scenes before the races.</summary>
    public static int LevelOfBuildIndex(int buildIndex) =>
        buildIndex >= FirstLevelIndex && buildIndex < FirstLevelIndex + LevelCount ? buildIndex - FirstLevelIndex + 1 : 0;

    public static int BuildIndexOfLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, LevelCount);
        return FirstLevelIndex + level - 1;
    }

    private static string[] CreateNames()
    {
        var names = new string[FirstLevelIndex + LevelCount];
        names[0] = LoaderScene;
        names[1] = SoundScene;
        names[2] = LevelProgressionScene;
        for (int level = 1; level <= LevelCount; level++) names[FirstLevelIndex + level - 1] = LevelSceneName(level);
        return names;
    }
}
