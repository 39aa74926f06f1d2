using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>An interstitial of <see cref="NoFillAdNetwork"/>: its loads fail, so it never shows.</summary>
internal sealed class NoFillInterstitialAd(NoFillAdNetwork network, string adUnitId) : IInterstitialAd, INoFillAd
{
    private bool loading;
    private bool destroyed;

    public string AdUnitId { get; } = adUnitId;
    public bool IsLoaded => false;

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
        // Never loaded, so there is nothing to show and nothing is raised.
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
