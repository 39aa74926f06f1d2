using System.Globalization;
using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// The rewarded video of <see cref="RecordingAdNetwork"/>. A show of a loaded video raises Opening and
/// Started; the test then plays the player: <see cref="WatchToEnd"/> (Rewarded, then Closed),
/// <see cref="CloseEarly"/> (Closed only), or <see cref="GrantReward"/> and <see cref="Close"/> apart, in
/// either order, as networks sometimes deliver them.
/// </summary>
public sealed class RecordingRewardedVideoAd : IRewardedVideoAd, IPendingAdLoad
{
    private readonly RecordingAdNetwork network;

    internal RecordingRewardedVideoAd(RecordingAdNetwork network) => this.network = network;

    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsShowing { get; private set; }

    /// <summary>The ad unit of the last load.</summary>
    public string? AdUnitId { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action<AdReward>? Rewarded;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public void Load(string adUnitId)
    {
        network.Record($"rewarded load {adUnitId}");
        if (IsLoaded || IsLoading || IsShowing)
            return;
        AdUnitId = adUnitId;
        IsLoading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        network.Record("rewarded show");
        if (!IsLoaded)
            return;
        IsLoaded = false;
        IsShowing = true;
        Raise("opening", Opening);
        Raise("started", Started);
    }

    public void CompleteLoad()
    {
        EndLoad();
        IsLoaded = true;
        Raise("loaded", Loaded);
    }

    public void FailLoad(string message)
    {
        EndLoad();
        network.Record($"rewarded failed {message}");
        FailedToLoad?.Invoke(message);
    }

    /// <summary>The network grants <see cref="RecordingAdNetwork.Reward"/> (also after a close, to test late grants).</summary>
    public void GrantReward()
    {
        AdReward reward = network.Reward;
        network.Record(string.Create(CultureInfo.InvariantCulture, $"rewarded rewarded {reward.Type} {reward.Amount}"));
        Rewarded?.Invoke(reward);
    }

    public void Close()
    {
        if (!IsShowing)
            throw new InvalidOperationException("no rewarded video is on show");
        IsShowing = false;
        Raise("closed", Closed);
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
        Raise("leaving", LeavingApplication);
    }

    private void EndLoad()
    {
        if (!IsLoading)
            throw new InvalidOperationException("the rewarded video has no load waiting");
        IsLoading = false;
        network.RemovePending(this);
    }

    private void Raise(string what, Action? handlers)
    {
        network.Record($"rewarded {what}");
        handlers?.Invoke();
    }
}
