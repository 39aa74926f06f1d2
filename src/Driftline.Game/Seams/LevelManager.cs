using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;

namespace Driftline.Game.Levels;

/// <summary>
/// The level numbers the race screens read and the two calls that leave a finished race. Progress,
/// loops and the stored level keys are not built yet: the playing level is whatever the scene set, and
/// completing a level only reports it.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => GameHost.Current?.Managers.Get<LevelManager>();

    public int playingLevelNum = 1;

    protected override void Awake() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    /// <summary>
    /// Reports the level as completed. Saving the progress (current, display and selected level, loops)
    /// is not built yet.
    /// </summary>
    public void levelComplete()
    {
        string level = playingLevelNum.ToString(CultureInfo.InvariantCulture);
        Log.Info("GA Level Complete : " + level);
        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_" + level + " Completed");
    }

    /// <summary>Leaves for the progression map.</summary>
    public void advanceToNextLevel()
    {
        // The scene level is not kept yet; the playing level stands in for it in the log line.
        Log.Info("current : " + playingLevelNum.ToString(CultureInfo.InvariantCulture));
        Host.Scenes.LoadScene(BuildList.LevelProgressionScene);
    }
}
