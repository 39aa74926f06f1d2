using System.Globalization;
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
        int level = Host.Preferences.GetInt("SelectedLevel", 1);
        int count = Host.Scenes.Count - BuildList.FirstLevelIndex;
        if (level < 1 || level > count) level = 1;
        Host.Scenes.LoadScene("Level" + level.ToString(CultureInfo.InvariantCulture));
    }
}
