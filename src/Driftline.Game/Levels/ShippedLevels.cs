namespace Driftline.Game.Levels;

/// <summary>
/// The level files that ship with the game, Level1.json to Level30.json in Content/Levels beside the
/// game's assembly. A broken or missing file stops the start with its problems, never half a level list.
/// </summary>
public static class ShippedLevels
{
    /// <summary>The shipped level directory below a directory holding the game's assemblies.</summary>
    public static string ContentDirectory(string assemblyDirectory) =>
        Path.Combine(assemblyDirectory, "Content", "Levels");

    /// <summary>The shipped level directory of the running program.</summary>
    public static string ContentDirectory() => ContentDirectory(AppContext.BaseDirectory);

    /// <summary>
    /// Loads every level in build order (index 0 is Level1). Throws <see cref="LevelFileException"/>
    /// with every problem of every file when any of them is missing or broken.
    /// </summary>
    public static IReadOnlyList<LevelDefinition> LoadAll(string contentDirectory)
    {
        ArgumentNullException.ThrowIfNull(contentDirectory);
        var levels = new LevelDefinition[BuildList.LevelCount];
        var problems = new List<string>();
        for (int level = 1; level <= BuildList.LevelCount; level++)
        {
            var result = LevelFile.Load(Path.Combine(contentDirectory, BuildList.LevelFileName(level)));
            if (result.Definition != null) levels[level - 1] = result.Definition;
            else problems.AddRange(result.Problems);
        }
        if (problems.Count > 0) throw new LevelFileException(problems);
        return levels;
    }

    /// <summary>The level of a race scene's build index, from a list loaded by <see cref="LoadAll"/>.</summary>
    public static LevelDefinition ForBuildIndex(IReadOnlyList<LevelDefinition> levels, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int level = BuildList.LevelOfBuildIndex(buildIndex);
        if (level == 0 || level > levels.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "is not a race scene");
        return levels[level - 1];
    }
}
