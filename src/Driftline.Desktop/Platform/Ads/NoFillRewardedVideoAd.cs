using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Platform.Ads;

/// <summary>The rewarded video of <see cref="NoFillAdNetwork"/>: its loads fail, so it never shows or rewards.</summary>
internal sealed class NoFillRewardedVideoAd(NoFillAdNetwork network) : IRewardedVideoAd, INoFillAd
{
    private bool loading;

    public bool IsLoaded => false;

    public event Action? Loaded { add { } remove { } }
    public event Action<string>? FailedToLoad;
    public event Action? Opening { add { } remove { } }
    public event Action? Started { add { } remove { } }
    public event Action<AdReward>? Rewarded { add { } remove { } }
    public event Action? Closed { add { } remove { } }
    public event Action? LeavingApplication { add { } remove { } }

    public void Load(string adUnitId)
    {
        if (loading)
            return;
        loading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        // Never loaded, so nothing shows and nothing is raised.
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
