using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>
/// The anchors and entry points of the promotion canvas as the race scene uses them. The frames, their
/// images and the rotation are not built yet: showing and hiding do nothing.
/// </summary>
public sealed class AppPromoCanvas : Component
{
    public static AppPromoCanvas? instance;
    public static bool MenuButtonsClicked;

    public Transform? gameLostTransform;
    public Transform? gameWonTransform;
    public Transform? gameCrashTransform;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowAd(Transform? adTransform) { _ = adTransform; }

    public void HideAd() { }
}
