using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>
/// The anchors and entry points of the promotion canvas as the race scene uses them. The frames, their
/// images and the rotation are not built yet: showing and hiding do nothing.
/// </summary>
public sealed class AppPromoCanvas : Component
{
    public static AppPromoCanvas? instance => GameHost.Current?.Managers.Get<AppPromoCanvas>();
    /// <summary>Whether the player has used the result screen's menu buttons in the running game.</summary>
    public static bool MenuButtonsClicked
    {
        get => GameHost.Current?.Managers.Get<MenuButtonClicks>()?.Clicked ?? false;
        set
        {
            if (GameHost.Current is { } host) host.Managers.GetOrCreate<MenuButtonClicks>().Clicked = value;
        }
    }

    public Transform? gameLostTransform;
    public Transform? gameWonTransform;
    public Transform? gameCrashTransform;

    protected override void Awake()
    {
        if (instance == null) Host.Managers.Set(this);
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    public void ShowAd(Transform? adTransform) { _ = adTransform; }

    public void HideAd() { }
}
