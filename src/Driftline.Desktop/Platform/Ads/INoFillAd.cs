namespace Driftline.Desktop.Platform.Ads;

/// <summary>An ad of <see cref="NoFillAdNetwork"/> whose load waits for its failure to be delivered.</summary>
internal interface INoFillAd
{
    void FailLoad(string message);
}
