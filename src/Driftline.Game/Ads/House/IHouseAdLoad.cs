namespace Driftline.Game.Ads.House;

/// <summary>An ad of the house network waiting for the answer to its load.</summary>
internal interface IHouseAdLoad
{
    /// <summary>Interstitial loads are held to the network's frequency cap.</summary>
    bool IsInterstitial { get; }

    void Fill(HouseAdEntry entry);

    void Fail(string message);
}
