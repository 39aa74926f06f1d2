namespace Driftline.Desktop.CommandLine;

/// <summary>Which ad network a run shows its ads through.</summary>
public enum AdNetworkMode
{
    /// <summary>The game's own house ads: banner strip, interstitials and rewarded videos in the window.</summary>
    House,

    /// <summary>No ad network: every load fails, nothing is ever shown.</summary>
    None,
}
