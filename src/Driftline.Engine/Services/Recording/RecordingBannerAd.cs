using Driftline.Engine.Services.Ads;

namespace Driftline.Engine.Services.Recording;

/// <summary>A banner of <see cref="RecordingAdNetwork"/>; the test answers its load.</summary>
public sealed class RecordingBannerAd : IBannerAd, IPendingAdLoad
{
    private readonly RecordingAdNetwork network;
    private bool hidden;

    internal RecordingBannerAd(RecordingAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible => IsLoaded && !hidden && !IsDestroyed;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public void Load()
    {
        network.Record($"banner load {AdUnitId}");
        if (IsDestroyed || IsLoading)
            return;
        IsLoading = true;
        network.AddPending(this);
    }

    public void Show()
    {
        network.Record($"banner show {AdUnitId}");
        hidden = false;
    }

    public void Hide()
    {
        network.Record($"banner hide {AdUnitId}");
        hidden = true;
    }

    public void Destroy()
    {
        network.Record($"banner destroy {AdUnitId}");
        IsDestroyed = true;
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
        network.Record($"banner loaded {AdUnitId}");
        Loaded?.Invoke();
    }

    public void FailLoad(string message)
    {
        EndLoad();
        network.Record($"banner failed {AdUnitId} {message}");
        FailedToLoad?.Invoke(message);
    }

    /// <summary>The player tapped the banner: its overlay opens and another application starts.</summary>
    public void Tap()
    {
        if (!IsVisible)
            throw new InvalidOperationException($"banner {AdUnitId} is not on screen");
        network.Record($"banner opening {AdUnitId}");
        Opening?.Invoke();
        network.Record($"banner leaving {AdUnitId}");
        LeavingApplication?.Invoke();
    }

    /// <summary>The player came back from a tap: the overlay closes.</summary>
    public void ReturnFromTap()
    {
        network.Record($"banner closed {AdUnitId}");
        Closed?.Invoke();
    }

    private void EndLoad()
    {
        if (!IsLoading)
            throw new InvalidOperationException($"banner {AdUnitId} has no load waiting");
        IsLoading = false;
        network.RemovePending(this);
    }
}
