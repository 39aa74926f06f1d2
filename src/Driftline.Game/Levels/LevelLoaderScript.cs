using Driftline.Engine.Core;

namespace Driftline.Game.Levels;

/// <summary>
/// The start loader (build index 0): marks that the game came in through it and opens the race scene
/// of the stored "currentLevel". A stored level outside the shipped levels (a hand-edited or stale store)
/// is repaired to the nearest one instead of leaving the player on an empty scene.
/// </summary>
public sealed class LevelLoaderScript : Component
{
    /// <summary>Debug switch: clears every stored value when the loader is created.</summary>
    public bool deletePrefs;

    protected override void Awake()
    {
        if (deletePrefs) Host.Preferences.DeleteAll();
    }

    protected override void Start()
    {
        var prefs = Host.Preferences;
        prefs.SetInt(SavedProgress.HomeKey, 1);
        Host.Scenes.LoadScene(BuildList.LevelSceneName(SavedProgress.CurrentLevel(prefs)));
    }
}
