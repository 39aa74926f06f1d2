namespace Driftline.Game.Ads.House;

/// <summary>
/// What the banner and the interstitial of <see cref="HouseAdNetwork"/> share: one ad unit whose load
/// waits for the network's answer, with the five notifications every ad unit has, and nothing heard
/// once destroyed.
/// </summary>
internal abstract class HouseUnitAd(HouseAdNetwork network, string adUnitId) : IHouseAdLoad
{
    private bool loading;

    public string AdUnitId { get; } = adUnitId;
    public bool IsLoaded { get; private protected set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The house ad this unit was filled with; null until a load fills it.</summary>
    public HouseAdEntry? Entry { get; private set; }

    public abstract bool IsInterstitial { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    // House ads lead nowhere outside the game.
    public event Action? LeavingApplication { add { } remove { } }

    private protected HouseAdNetwork Network { get; } = network;

    private protected bool IsLoading => loading;

    public void Load()
    {
        if (IsDestroyed || loading || IsLoaded || IsBusy) return;
        loading = true;
        Network.AddPending(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
        if (!loading) return;
        loading = false;
        Network.RemovePending(this);
    }

    public void Fill(HouseAdEntry entry)
    {
        if (!loading) return;
        loading = false;
        Entry = entry;
        IsLoaded = true;
        OnFilled();
        Loaded?.Invoke();
    }

    public void Fail(string message)
    {
        if (!loading) return;
        loading = false;
        FailedToLoad?.Invoke(message);
    }

    /// <summary>On show (an interstitial), so a second load waits until it has closed.</summary>
    private protected virtual bool IsBusy => false;

    private protected virtual void OnFilled() { }

    private protected void RaiseOpening() => Opening?.Invoke();
    private protected void RaiseClosed() => Closed?.Invoke();
}
