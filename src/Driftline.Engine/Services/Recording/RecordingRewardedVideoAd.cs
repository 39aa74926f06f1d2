using System.Globalization;
using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// The rewarded video of <see cref="RecordingAdNetwork"/>. A show of a loaded video raises Opening and
/// Started; the test then plays the player: <see cref="WatchToEnd"/> (Rewarded, then Closed),
/// <see cref="CloseEarly"/> (Closed only), or <see cref="GrantReward"/> and <see cref="Close"/> apart, in
/// either order, as networks sometimes deliver them.
/// </summary>
public sealed class RecordingRewardedVideoAd : RecordingAd, IRewardedVideoAd
{
    internal RecordingRewardedVideoAd(RecordingAdNetwork network) : base(network, "rewarded") { }

    public bool IsShowing { get; private set; }

    /// <summary>The ad unit of the last load.</summary>
    public string? AdUnitId { get; private set; }

    public event Action? Started;
    public event Action<AdReward>? Rewarded;

    private protected override string Name => "the rewarded video";

    // One video serves every unit id, so its lines carry no id.
    private protected override string RecordSuffix => "";

    public void Load(string adUnitId)
    {
        Record("load", " " + adUnitId);
        if (IsLoaded || IsLoading || IsShowing)
            return;
        AdUnitId = adUnitId;
        BeginLoad();
    }

    public void Show()
    {
        Record("show");
        if (!IsLoaded)
            return;
        IsLoaded = false;
        IsShowing = true;
        RaiseOpening();
        Raise("started", Started);
    }

    /// <summary>The network grants <see cref="RecordingAdNetwork.Reward"/> (also after a close, to test late grants).</summary>
    public void GrantReward()
    {
        AdReward reward = Network.Reward;
        Record("rewarded", string.Create(CultureInfo.InvariantCulture, $" {reward.Type} {reward.Amount}"));
        Rewarded?.Invoke(reward);
    }

    public void Close()
    {
        if (!IsShowing)
            throw new InvalidOperationException("no rewarded video is on show");
        IsShowing = false;
        RaiseClosed();
    }

    public void WatchToEnd()
    {
        if (!IsShowing)
            throw new InvalidOperationException("no rewarded video is on show");
        GrantReward();
        Close();
    }

    public void CloseEarly() => Close();

    /// <summary>The player tapped through to another application while the video shows.</summary>
    public void TapThrough()
    {
        if (!IsShowing)
            throw new InvalidOperationException("no rewarded video is on show");
        RaiseLeaving();
    }
}
