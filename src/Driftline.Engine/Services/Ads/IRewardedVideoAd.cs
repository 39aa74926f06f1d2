namespace Driftline.Engine.Services.Ads;

/// <summary>
/// The network's one rewarded video. A show raises Opening and Started, then Rewarded once the video has
/// been watched to its end, then Closed; a video closed early raises no Rewarded. Networks may deliver
/// Rewarded after Closed, so a consumer judges the reward when it sees Closed.
/// </summary>
public interface IRewardedVideoAd
{
    bool IsLoaded { get; }

    /// <summary>Loads a video for an ad unit; does nothing while one is loaded or loading.</summary>
    void Load(string adUnitId);

    /// <summary>Shows the loaded video; without one the network shows nothing and raises nothing.</summary>
    void Show();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Started;
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    event Action? LeavingApplication;
}
