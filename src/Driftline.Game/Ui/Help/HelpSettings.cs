namespace Driftline.Game.Ui.Help;

/// <summary>
/// The run's choice of help prompts, kept on the host: whether they are on at all, and the race scene the
/// run opened directly (a level picked on the command line), which teaches as its own level instead of
/// the stored display level.
/// </summary>
public sealed class HelpSettings
{
    /// <summary>Off for scripted runs that must play exactly as told.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The scene name of the race opened directly, until another race scene takes over.</summary>
    public string? DirectScene { get; set; }
}
