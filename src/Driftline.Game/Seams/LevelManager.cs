using Driftline.Engine.Core;

namespace Driftline.Game.Levels;

/// <summary>
/// The level numbers the race screens read. Progress, loops and the stored keys are not built yet:
/// the playing level is whatever the scene set.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? instance;

    public int playingLevelNum = 1;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
