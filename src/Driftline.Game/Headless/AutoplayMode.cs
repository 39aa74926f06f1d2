namespace Driftline.Game.Headless;

/// <summary>How the autoplay bot works the player's touch pad.</summary>
public enum AutoplayMode
{
    None,
    Perfect,
    Random,
}
