using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>
/// The anchors and entry points of the promotion canvas as the race scene uses them. The frames, their
/// images and the rotation are not built yet: showing and hiding do nothing.
/// </summary>
public sealed class AppPromoCanvas : Component
{
    public static AppPromoCanvas? instance => GameHost.Current?.Managers.Get<AppPromoCanvas>();
    public static bool MenuButtonsClicked;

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
