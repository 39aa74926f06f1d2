using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;

namespace Driftline.Game.Promo;

/// <summary>
/// The canvas that holds the three promotion frames, made once per run by the first frame component and
/// kept across scene loads (later copies remove themselves). <see cref="ShowAd()"/> hands the rotation
/// to the screen's frame component; <see cref="ShowAd(Transform?)"/> shows one promotion at an anchor
/// (pre-race, crash, won), chosen once per call and timed in real seconds, so it also works in a race
/// stopped at time scale 0; <see cref="HideAd"/> parks every frame and hides the canvas.
/// </summary>
public sealed class AppPromoCanvas : Component
{
    public static AppPromoCanvas? instance => GameHost.Current?.Managers.Get<AppPromoCanvas>();

    /// <summary>The race start button has been pressed this run (set by the heads-up display, never cleared).</summary>
    public static bool MenuButtonsClicked
    {
        get => GameHost.Current is { } host && AppPromoState.Of(host).MenuButtonsClicked;
        set
        {
            if (GameHost.Current is { } host) AppPromoState.Of(host).MenuButtonsClicked = value;
        }
    }

    public Transform? gameLostTransform;
    public Transform? gameWonTransform;
    public Transform? gameCrashTransform;
    public AppPromoFrame[] appPromoFrames = [];

    private bool isAdShowing;
    private AppPromoState? state;

    private AppPromoState State => state ??= AppPromoState.Of(Host);

    protected override void Awake()
    {
        var live = instance;
        if (live != null && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Host.Managers.Set(this);
        Host.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => Host.Managers.Clear(this);

    protected override void OnCloned(CloneMap map)
    {
        gameLostTransform = map.Map(gameLostTransform);
        gameWonTransform = map.Map(gameWonTransform);
        gameCrashTransform = map.Map(gameCrashTransform);
        appPromoFrames = [.. appPromoFrames.Select(map.Map).OfType<AppPromoFrame>()];
        isAdShowing = false;
        state = null;
    }

    public void HideAd()
    {
        if (State.MenuButtonsClicked) State.isAdActive = false;
        StopAllCoroutines();
        AppPromoTransform.instance?.StopMyCoroutine();
        var frames = State.appPromoFramesStatic;
        if (frames != null)
        {
            foreach (var frame in frames)
                if (frame != null && !frame.IsDestroyed) frame.Transform.LocalPosition = AppPromoButton.ParkingPosition;
        }
        if (State.isAdReadyStatic) GameObject.SetActive(false);
        else State.hideAfterAdReady = true;
    }

    /// <summary>Rotating mode: the live frame component shows the frames at its own rectangle.</summary>
    public void ShowAd()
    {
        HideAd();
        State.isAdActive = true;
        GameObject.SetActive(true);
        var frames = State.appPromoFramesStatic;
        if (frames != null)
        {
            foreach (var frame in frames)
            {
                var button = PromoFrameLayout.ButtonOf(frame);
                if (button != null) button.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            }
        }
        var rotation = AppPromoTransform.instance;
        if (rotation == null) return;
        rotation.StopMyCoroutine();
        StartCoroutine(rotation.changeAD(State.ShowAdNumber, 0));
    }

    /// <summary>Anchored mode: the frame due now, once, at <paramref name="adTransform"/>.</summary>
    public void ShowAd(Transform? adTransform)
    {
        HideAd();
        State.isAdActive = false;
        GameObject.SetActive(true);
        isAdShowing = false;
        StartCoroutine(changeAD(State.ShowAdNumber, 0, adTransform));
    }

    /// <summary>The anchored step: like the rotation's, but on real time and ending after the first frame it chose.</summary>
    public IEnumerator changeAD(int index, int delay, Transform? adTransform)
    {
        _ = index;
        yield return new WaitForRealSeconds(delay);
        if (State.isAdActive || isAdShowing) yield break;
        isAdShowing = true;
        State.ShowAdNumber = (State.ShowAdNumber + 1) % 3;
        int shown = State.ShowAdNumber;
        if (!GameObject.ActiveSelf)
        {
            StartCoroutine(changeAD(shown, 1, adTransform));
            yield break;
        }
        var frames = State.appPromoFramesStatic;
        PromoFrameLayout.ParkButtons(frames);
        var frame = frames?[shown];
        var button = PromoFrameLayout.ButtonOf(frame);
        if (PromoFrameLayout.IsReady(button))
        {
            PromoFrameLayout.ActivateImages(button!);
            PromoFrameLayout.Apply(frame!, button!, State.width, State.height, adTransform?.Position ?? default);
            StartCoroutine(changeAD(shown, State.changeAdAfterSecondsStatic, adTransform));
            StartCoroutine(button!.IncreaseImpressionCount());
            yield break;
        }
        if (button != null && button.imageURL.Length > 0)
            StartCoroutine(button.GetTexture(button.imageURL, button.PromoAppDetailsIndex1));
        StartCoroutine(changeAD(shown, 1, adTransform));
    }
}
