using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>A banner of <see cref="NoFillAdNetwork"/>: its loads fail, so it is never on screen.</summary>
internal sealed class NoFillBannerAd(NoFillAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    : IBannerAd, INoFillAd
{
    private bool loading;
    private bool destroyed;

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public bool IsLoaded => false;
    public bool IsVisible => false;

    public event Action? Loaded { add { } remove { } }
    public event Action<string>? FailedToLoad;
    public event Action? Opening { add { } remove { } }
    public event Action? Closed { add { } remove { } }
    public event Action? LeavingApplication { add { } remove { } }

    public void Load()
    {
        if (destroyed || loading)
            return;
        loading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        // Nothing loaded, nothing to put on screen.
    }

    public void Hide()
    {
        // Never on screen.
    }

    public void Destroy()
    {
        destroyed = true;
        if (!loading)
            return;
        loading = false;
        network.RemovePending(this);
    }

    public void FailLoad(string message)
    {
        // Destroyed while its failure was on the way: it hears nothing more.
        if (!loading)
            return;
        loading = false;
        FailedToLoad?.Invoke(message);
    }
}
