using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>
/// What the banner and the interstitial of <see cref="NoFillAdNetwork"/> share: an ad unit whose loads
/// wait for their failure, never load, never show, and hear nothing more once destroyed.
/// </summary>
internal abstract class NoFillUnitAd(NoFillAdNetwork network, string adUnitId) : INoFillAd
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
