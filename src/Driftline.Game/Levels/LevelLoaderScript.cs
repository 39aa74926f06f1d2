using Driftline.Engine.Core;
using Driftline.Engine.Scenes;

namespace Driftline.Game.Levels;

/// <summary>
/// The start loader (build index 0): marks that the game came in through it, brings in the sound
/// manager's scene (build index 1) so the first race's start screen already has its music, and opens
/// the race scene of the stored "currentLevel". A stored level outside the shipped levels (a hand-edited
/// or stale store) is repaired to the nearest one instead of leaving the player on an empty scene.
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
        // Loads apply in order at the end of this frame: the sound manager is there before the race wakes.
        if (Host.Scenes.Count > BuildList.SoundSceneIndex) Host.Scenes.LoadScene(BuildList.SoundSceneIndex, LoadSceneMode.Additive);
        Host.Scenes.LoadScene(BuildList.LevelSceneName(SavedProgress.CurrentLevel(prefs)));
    }
}
