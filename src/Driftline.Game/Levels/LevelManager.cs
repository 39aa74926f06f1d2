using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;
using Driftline.Game.Race;

namespace Driftline.Game.Levels;

/// <summary>
/// One per race scene: turns the scene's level into the player's absolute level, sends the progression
/// events, saves the progress when the level is completed and hands over to the map. A race of a level
/// file that is not shipped (<see cref="sceneLevel"/> 0) counts under its own name and saves nothing, so a
/// custom track never overwrites the player's save.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance => GameHost.Current?.Managers.Get<LevelManager>();

    /// <summary>Scene level K of this race (1 to N); 0 for a level file outside the shipped list.</summary>
    public int sceneLevel;

    /// <summary>The level's own name; a level file's races carry it in their analytics names.</summary>
    public string levelName = "";

    /// <summary>N, the number of shipped levels.</summary>
    public int noOfLevels;

    /// <summary>P = K + L × N: the absolute level, in analytics names, logs and the caption.</summary>
    public int playingLevelNum;

    /// <summary>The loop count L this race is played in.</summary>
    public int loopNum;

    private bool completed;

    /// <summary>K of this scene; raised by one (and back to 1 after the last level) on completion.</summary>
    public int CurrentLevel { get; set; }

    /// <summary>Whether winning this race saves progress (a shipped level, not a level file).</summary>
    public bool SavesProgress => sceneLevel > 0;

    /// <summary>What follows "Level_" in this race's analytics names: P, or a level file's name.</summary>
    public string ProgressionLevel =>
        SavesProgress ? playingLevelNum.ToString(CultureInfo.InvariantCulture) : levelName;

    /// <summary>The race caption: "Level " and P, or a level file's name.</summary>
    public string Caption => SavesProgress ? "Level " + ProgressionLevel : levelName;

    protected override void Awake()
    {
        Host.Managers.Set(this);
        noOfLevels = SavedProgress.LevelCount;
        if (sceneLevel > noOfLevels)
        {
            Log.Warn($"Scene level {sceneLevel.ToString(CultureInfo.InvariantCulture)} is beyond the {noOfLevels.ToString(CultureInfo.InvariantCulture)} shipped levels; it plays as a custom level");
            sceneLevel = 0;
        }
        loopNum = SavesProgress ? SavedProgress.LoopCount(Host.Preferences) : 0;
        playingLevelNum = SavesProgress ? SavedProgress.PlayingLevel(sceneLevel, loopNum) : 0;
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        CurrentLevel = sceneLevel;
        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Start, "Level_" + ProgressionLevel + " Start");
        Log.Info("GA Level Start : " + ProgressionLevel);
    }

    /// <summary>
    /// The level is won (or skipped): reports it, raises this scene's difficulty and stores the progress in
    /// one write. A second call in the same scene stores nothing more, so a double press cannot skip two levels.
    /// </summary>
    public void levelComplete()
    {
        if (completed)
        {
            Log.Info("Level already completed in this scene; nothing more is stored");
            return;
        }
        completed = true;
        Log.Info("GA Level Complete : " + ProgressionLevel);
        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_" + ProgressionLevel + " Completed");
        var race = TweenController.instance;
        if (race != null) race.difficulty = MathF.Min(race.difficulty + 0.05f, 1f);
        if (!SavesProgress)
        {
            Log.Info("Level file race: the progress is not saved");
            return;
        }
        CurrentLevel = SavedProgress.StoreCompletion(Host.Preferences, sceneLevel, playingLevelNum);
    }

    /// <summary>Leaves for the map, which loads the selected level.</summary>
    public void advanceToNextLevel()
    {
        Log.Info("current : " + CurrentLevel.ToString(CultureInfo.InvariantCulture));
        Host.Scenes.LoadScene(BuildList.LevelProgressionScene);
    }
}
