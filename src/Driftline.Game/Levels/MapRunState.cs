namespace Driftline.Game.Levels;

/// <summary>What the level-progression map keeps for the whole run of the game (one per host).</summary>
public sealed class MapRunState
{
    /// <summary>The map has been shown in this run: later visits skip the splash and play completions.</summary>
    public bool firstTime;
}
