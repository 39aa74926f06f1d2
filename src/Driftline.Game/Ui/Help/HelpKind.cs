namespace Driftline.Game.Ui.Help;

/// <summary>The two lessons: drifting through a zone, flipping in the air.</summary>
public enum HelpKind
{
    Drift,
    Flip,
}
