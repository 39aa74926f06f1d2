using Driftline.Engine.Core;

namespace Driftline.Game.Promo;

/// <summary>
/// What the promotion buttons, the frame component and the canvas share for one run (a launch): the
/// ready announcements, the shared list of promoted applications, the due frame and the display flags,
/// and the picture cache. It lives on the run's host, so two games in one process never share it.
/// </summary>
public sealed class AppPromoState
{
    // Promotion client.
    /// <summary>Shared by every button: parsed from the first successful list reply of the run; picks shrink it.</summary>
    public List<string>? splittedAppIDsArray;

    // Frame component.
    public int ShowAdNumber = 2;
    public AppPromoFrame?[]? appPromoFramesStatic;
    public AppPromoCanvas? appPromoCanvas;
    public bool isAppAndroid;
    public string AppIDStatic = "";
    public int changeAdAfterSecondsStatic;
    public float width;
    public float height;
    public Engine.Core.Transform? framePosition;
    public bool isAdActive = true;
    public bool isAdReadyStatic;
    public bool hideAfterAdReady;

    // Canvas.
    /// <summary>The race start button was pressed this run; from then on every hide also ends the rotation.</summary>
    public bool MenuButtonsClicked;

    public PromoImageCache Images { get; } = new();

    /// <summary>Raised with a button's frame number when its picture is ready.</summary>
    public event Action<int>? adReadyEvent;

    public bool HasReadySubscribers => adReadyEvent != null;

    public static AppPromoState Of(GameHost host) => host.Managers.GetOrCreate<AppPromoState>();

    internal void RaiseAdReady(int index) => adReadyEvent?.Invoke(index);
}
