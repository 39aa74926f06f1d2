namespace Driftline.Engine.Services.Recording;

/// <summary>
/// What the banner, the interstitial and the rewarded video of <see cref="RecordingAdNetwork"/> share: a
/// load that waits until the test answers it, the events every ad has, and a record line for each step
/// ("kind what" and, for units made per id, the id).
/// </summary>
public abstract class RecordingAd : IPendingAdLoad
{
    private readonly string kind;

    private protected RecordingAd(RecordingAdNetwork network, string kind)
    {
        Network = network;
        this.kind = kind;
    }

    public bool IsLoaded { get; private protected set; }
    public bool IsLoading { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    private protected RecordingAdNetwork Network { get; }

    /// <summary>How errors name the ad ("banner x", "the rewarded video").</summary>
    private protected abstract string Name { get; }

    /// <summary>Appended to each record line: the unit id where each ad has its own.</summary>
    private protected abstract string RecordSuffix { get; }

    public void CompleteLoad()
    {
        EndLoad();
        IsLoaded = true;
        Raise("loaded", Loaded);
    }

    public void FailLoad(string message)
    {
        EndLoad();
        Record("failed", " " + message);
        FailedToLoad?.Invoke(message);
    }

    private protected void BeginLoad()
    {
        IsLoading = true;
        Network.AddPending(this);
    }

    /// <summary>Drops a waiting load, as destroying the ad does.</summary>
    private protected void CancelLoad()
    {
        if (!IsLoading)
            return;
        IsLoading = false;
        Network.RemovePending(this);
    }

    private protected void Record(string what, string detail = "") => Network.Record(kind + " " + what + RecordSuffix + detail);

    private protected void RaiseOpening() => Raise("opening", Opening);
    private protected void RaiseClosed() => Raise("closed", Closed);
    private protected void RaiseLeaving() => Raise("leaving", LeavingApplication);

    private protected void Raise(string what, Action? handlers)
    {
        Record(what);
        handlers?.Invoke();
    }

    private void EndLoad()
    {
        if (!IsLoading)
            throw new InvalidOperationException($"{Name} has no load waiting");
        IsLoading = false;
        Network.RemovePending(this);
    }
}
