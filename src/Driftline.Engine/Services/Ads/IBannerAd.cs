namespace Driftline.Engine.Services.Ads;

/// <summary>A banner strip: once loaded it stays on screen until hidden or destroyed.</summary>
public interface IBannerAd
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }

    /// <summary>On screen: loaded and neither hidden nor destroyed.</summary>
    bool IsVisible { get; }

    void Load();
    void Show();
    void Hide();
    void Destroy();

    event Action? Loaded;
    event Action<string>? FailedToLoad;

    /// <summary>The player tapped the banner and its overlay opens.</summary>
    event Action? Opening;

    event Action? Closed;
    event Action? LeavingApplication;
}
