namespace Driftline.Engine.Services.Ads;

/// <summary>One full-screen ad: load it, show it once, destroy it; a new one is made for the next show.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    /// <summary>Loaded and not yet shown or destroyed.</summary>
    bool IsLoaded { get; }

    void Load();

    /// <summary>Shows the ad if it is loaded; otherwise the network shows nothing and raises nothing.</summary>
    void Show();

    /// <summary>Releases the ad; it never loads or shows again.</summary>
    void Destroy();

    event Action? Loaded;

    /// <summary>The load failed; the argument is the network's message.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The ad is about to cover the screen.</summary>
    event Action? Opening;

    event Action? Closed;

    /// <summary>The player tapped the ad and another application is opening.</summary>
    event Action? LeavingApplication;
}
