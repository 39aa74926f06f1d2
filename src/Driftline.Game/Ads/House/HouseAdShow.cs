namespace Driftline.Game.Ads.House;

/// <summary>The full-window house ad on screen: what it shows, since when (real seconds), and whether its reward came.</summary>
public sealed class HouseAdShow(HouseAdKind kind, HouseAdEntry entry, double openedAt)
{
    public HouseAdKind Kind { get; } = kind;
    public HouseAdEntry Entry { get; } = entry;
    public double OpenedAt { get; } = openedAt;
    public bool RewardGranted { get; internal set; }
}
