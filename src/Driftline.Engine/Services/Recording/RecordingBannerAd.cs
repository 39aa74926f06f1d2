using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>A banner of <see cref="RecordingAdNetwork"/>; the test answers its load.</summary>
public sealed class RecordingBannerAd : RecordingAd, IBannerAd
{
    private bool hidden;

    internal RecordingBannerAd(RecordingAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network, "banner")
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible => IsLoaded && !hidden && !IsDestroyed;

    private protected override string Name => "banner " + AdUnitId;
    private protected override string RecordSuffix => " " + AdUnitId;

    public void Load()
    {
        Record("load");
        if (IsDestroyed || IsLoading)
            return;
        BeginLoad();
    }

    public void Show()
    {
        Record("show");
        hidden = false;
    }

    public void Hide()
    {
        Record("hide");
        hidden = true;
    }

    public void Destroy()
    {
        Record("destroy");
        IsDestroyed = true;
        CancelLoad();
    }

    /// <summary>The player tapped the banner: its overlay opens and another application starts.</summary>
    public void Tap()
    {
        if (!IsVisible)
            throw new InvalidOperationException($"banner {AdUnitId} is not on screen");
        RaiseOpening();
        RaiseLeaving();
    }

    /// <summary>The player came back from a tap: the overlay closes.</summary>
    public void ReturnFromTap() => RaiseClosed();
}
