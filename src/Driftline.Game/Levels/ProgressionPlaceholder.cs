using Driftline.Engine.Core;

namespace Driftline.Game.Levels;

/// <summary>
/// Stands in for the level-progression map until the map is built: its Continue button opens the race
/// the map would open, "Level" + the stored "SelectedLevel" (1 when missing or outside the build list).
/// </summary>
public sealed class ProgressionPlaceholder : Component
{
    public void Continue()
    {
        Host.Scenes.LoadScene(BuildList.LevelSceneName(SavedProgress.SelectedLevel(Host.Preferences)));
    }
}
