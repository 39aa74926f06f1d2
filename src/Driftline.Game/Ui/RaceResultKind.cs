namespace Driftline.Game.Ui;

/// <summary>Which result screen a race ended in.</summary>
public enum RaceResultKind
{
    None,
    Finished,
    Crashed,
    TimedOut,
}
