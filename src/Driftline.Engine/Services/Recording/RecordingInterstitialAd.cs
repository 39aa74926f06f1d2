using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>An interstitial of <see cref="RecordingAdNetwork"/>; the test answers its load and closes it.</summary>
public sealed class RecordingInterstitialAd : IInterstitialAd, IPendingAdLoad
{
    private readonly RecordingAdNetwork network;

    internal RecordingInterstitialAd(RecordingAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public void Load()
    {
        network.Record($"interstitial load {AdUnitId}");
        if (IsDestroyed || IsLoaded || IsLoading || IsShowing)
            return;
        IsLoading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        network.Record($"interstitial show {AdUnitId}");
        if (!IsLoaded || IsDestroyed)
            return;
        IsLoaded = false;
        IsShowing = true;
        Raise("opening", Opening);
    }

    public void Destroy()
    {
        network.Record($"interstitial destroy {AdUnitId}");
        IsDestroyed = true;
        IsLoaded = false;
        IsShowing = false;
        if (IsLoading)
        {
            IsLoading = false;
            network.RemovePending(this);
        }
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
        network.Record($"interstitial failed {AdUnitId} {message}");
        FailedToLoad?.Invoke(message);
    }

    /// <summary>The player tapped the ad: it leaves for another application (the ad stays open).</summary>
    public void TapThrough()
    {
        RequireShowing();
        Raise("leaving", LeavingApplication);
    }

    /// <summary>The player closed the ad on show.</summary>
    public void Close()
    {
        RequireShowing();
        IsShowing = false;
        Raise("closed", Closed);
    }

    private void EndLoad()
    {
        if (!IsLoading)
            throw new InvalidOperationException($"interstitial {AdUnitId} has no load waiting");
        IsLoading = false;
        network.RemovePending(this);
    }

    private void RequireShowing()
    {
        if (!IsShowing)
            throw new InvalidOperationException($"interstitial {AdUnitId} is not on show");
    }

    private void Raise(string what, Action? handlers)
    {
        network.Record($"interstitial {what} {AdUnitId}");
        handlers?.Invoke();
    }
}
