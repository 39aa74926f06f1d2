namespace Driftline.Desktop.CommandLine;

/// <summary>Who holds the touch pad when a bot plays for the player.</summary>
public enum AutoplayMode
{
    /// <summary>The player plays; no bot.</summary>
    None,

    /// <summary>The bot touches at each drift zone's entry and releases at its end, and flips in the air.</summary>
    Perfect,

    /// <summary>The bot holds and releases the pad at random moments (from the seeded random source).</summary>
    Random,
}
