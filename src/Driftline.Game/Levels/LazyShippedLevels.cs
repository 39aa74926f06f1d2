using System.Collections;

namespace Driftline.Game.Levels;

/// <summary>
/// The shipped levels in build order, each read from its file the first time it is asked for: a run that
/// needs a few of them (a headless race and its house ads) reads those and no others. A missing or broken
/// file throws <see cref="LevelFileException"/> when it is reached.
/// </summary>
public sealed class LazyShippedLevels(string contentDirectory) : IReadOnlyList<LevelDefinition>
{
    private readonly LevelDefinition?[] _levels = new LevelDefinition?[BuildList.LevelCount];

    public int Count => _levels.Length;

    public LevelDefinition this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _levels.Length);
            return _levels[index] ??= Load(index + 1);
        }
    }

    public IEnumerator<LevelDefinition> GetEnumerator()
    {
        for (int i = 0; i < _levels.Length; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LevelDefinition Load(int level)
    {
        var result = LevelFile.Load(Path.Combine(contentDirectory, BuildList.LevelFileName(level)));
        return result.Definition ?? throw new LevelFileException(result.Problems);
    }
}
