using Driftline.Engine.Services.Ads;

namespace Driftline.Game.Ads.House;

/// <summary>
/// The house network's rewarded video: a count-down overlay. A show raises Opening and Started; the
/// reward comes when the count-down ends, and Closed when the player closes it, early or not.
/// </summary>
internal sealed class HouseRewardedVideoAd(HouseAdNetwork network) : IRewardedVideoAd, IHouseAdLoad
{
    private bool loading;

    public bool IsLoaded { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsInterstitial => false;
    public HouseAdEntry? Entry { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<AdReward>? Rewarded;
    public event Action? Closed;

    // House ads lead nowhere outside the game.
    public event Action? LeavingApplication { add { } remove { } }

    public void Load(string adUnitId)
    {
        if (loading || IsLoaded || IsShowing) return;
        loading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        if (!IsLoaded || !network.CanOpen) return;
        IsLoaded = false;
        IsShowing = true;
        network.Opened(new HouseAdShow(HouseAdKind.RewardedVideo, Entry!, network.Now), this);
        Opening?.Invoke();
        Started?.Invoke();
    }

    public void Fill(HouseAdEntry entry)
    {
        if (!loading) return;
        loading = false;
        Entry = entry;
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void Fail(string message)
    {
        if (!loading) return;
        loading = false;
        FailedToLoad?.Invoke(message);
    }

    internal void GrantReward(AdReward reward) => Rewarded?.Invoke(reward);

    internal void EndShow()
    {
        IsShowing = false;
        Closed?.Invoke();
    }
}
