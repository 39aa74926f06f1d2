namespace Driftline.Game.Race;

/// <summary>How the player's race was decided: the first of these to happen is the only one.</summary>
public enum RaceOutcome
{
    None,
    Finished,
    Crashed,
    TimedOut,
}
