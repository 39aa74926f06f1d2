using System.Globalization;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Storage;

namespace Driftline.Game.Levels;

/// <summary>
/// The stored level keys, read as outside input: a value out of its range (a hand-edited or stale store)
/// is clamped, logged once and stored repaired, so nothing downstream meets a level 0, a negative loop or
/// an absolute level that overflows. Completing a level stores its keys in one write.
/// </summary>
public static class SavedProgress
{
    public const string CurrentLevelKey = "currentLevel";
    public const string SelectedLevelKey = "SelectedLevel";
    public const string LoopCountKey = "loopCount";
    public const string DisplayLevelKey = "DisplayLevel";
    public const string LevelCompleteKey = "isLevelComplete";
    public const string NewLoopKey = "Newlevel";
    public const string HomeKey = "home";

    /// <summary>
    /// The highest display level kept: room for the map's labels ten levels ahead and for every sum of
    /// level numbers, far beyond any real play.
    /// </summary>
    public const int MaxDisplayLevel = 1_000_000_000;

    /// <summary>N: the number of shipped levels (not the scene count, which an extra level file changes).</summary>
    public static int LevelCount => BuildList.LevelCount;

    /// <summary>The most loops whose last level still has a display level within <see cref="MaxDisplayLevel"/>.</summary>
    public static int MaxLoopCount => (MaxDisplayLevel - 1) / LevelCount - 1;

    /// <summary>Scene level K of the next race, 1 to N.</summary>
    public static int CurrentLevel(PreferencesStore store) => Read(store, CurrentLevelKey, 1, 1, LevelCount);

    /// <summary>Scene level the map loads, 1 to N.</summary>
    public static int SelectedLevel(PreferencesStore store) => Read(store, SelectedLevelKey, 1, 1, LevelCount);

    /// <summary>Loop count L, 0 or more.</summary>
    public static int LoopCount(PreferencesStore store) => Read(store, LoopCountKey, 0, 0, MaxLoopCount);

    /// <summary>Display level D of the next race, 1 or more.</summary>
    public static int DisplayLevel(PreferencesStore store) => Read(store, DisplayLevelKey, 1, 1, MaxDisplayLevel);

    /// <summary>Absolute level P of scene level K in loop L: K + L × N.</summary>
    public static int PlayingLevel(int sceneLevel, int loopCount) => sceneLevel + loopCount * LevelCount;

    /// <summary>
    /// Stores the completion of scene level <paramref name="sceneLevel"/> played as absolute level
    /// <paramref name="playingLevel"/>, in one write: the next scene level (1 and one more loop after the
    /// last), the display level P + 1, the map's selected level and its pending completion.
    /// </summary>
    /// <returns>The scene level of the next race.</returns>
    public static int StoreCompletion(PreferencesStore store, int sceneLevel, int playingLevel)
    {
        ArgumentNullException.ThrowIfNull(store);
        int next = sceneLevel + 1;
        int display = Math.Min(playingLevel, MaxDisplayLevel - 1) + 1;
        if (next > LevelCount)
        {
            int loops = Math.Min(LoopCount(store) + 1, MaxLoopCount);
            store.SetInts(
                (DisplayLevelKey, display),
                (LoopCountKey, loops),
                (CurrentLevelKey, 1),
                (NewLoopKey, 1),
                (LevelCompleteKey, 1),
                (SelectedLevelKey, 1));
            return 1;
        }
        store.SetInts(
            (DisplayLevelKey, display),
            (CurrentLevelKey, next),
            (LevelCompleteKey, 1),
            (SelectedLevelKey, next));
        return next;
    }

    private static int Read(PreferencesStore store, string key, int defaultValue, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(store);
        int value = store.GetInt(key, defaultValue);
        int repaired = Math.Clamp(value, min, max);
        if (repaired == value) return value;
        // Stored at once, so the same bad value is never read (nor logged) again.
        Log.Warn($"Stored \"{key}\" {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; repaired to {repaired.ToString(CultureInfo.InvariantCulture)}");
        store.SetInt(key, repaired);
        return repaired;
    }
}
