using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Timing;
using Driftline.Engine.UI;

namespace Driftline.Game.Promo;

/// <summary>
/// Gives the rotating promotion its place on a screen: the rectangle it sits on is where, and how large,
/// a frame is shown. The first one of a run creates the persistent promotion canvas from its template
/// and registers its three frames; afterwards, while promotion is active, it shows one frame at a time
/// and moves on every <see cref="changeAdAfterSeconds"/> seconds, reporting an impression for each frame
/// it shows. It also publishes the settings the buttons and the canvas read.
/// </summary>
public sealed class AppPromoTransform : Component
{
    public const float SetUpDelaySeconds = 0.3f;

    public static AppPromoTransform? instance => GameHost.Current?.Managers.Get<AppPromoTransform>();

    /// <summary>The inactive promotion canvas to copy: three frames, each with one button, and the three anchors.</summary>
    public GameObject? appPromoCanvasTemplate;
    public bool isAndroid;
    public int changeAdAfterSeconds = 5;
    public string AppID = "";

    private bool showingAds;
    private AppPromoState? state;

    private AppPromoState State => state ??= AppPromoState.Of(Host);

    protected override void Awake()
    {
        if (instance != null) return;
        Host.Managers.Set(this);
        State.isAppAndroid = isAndroid;
        State.changeAdAfterSecondsStatic = changeAdAfterSeconds;
        State.AppIDStatic = AppID;
    }

    protected override void OnDestroy() => Host.Managers.Clear(this);

    protected override void OnEnable() => State.adReadyEvent += adReady;

    protected override void OnDisable() => State.adReadyEvent -= adReady;

    protected override void Start()
    {
        State.ShowAdNumber = (State.ShowAdNumber + 1) % 3;
        StartCoroutine(FrameSetUp());
    }

    public void showAd() => State.isAdActive = true;

    public void HideAd() => State.isAdActive = false;

    public void StopMyCoroutine() => StopAllCoroutines();

    private IEnumerator FrameSetUp()
    {
        yield return new WaitForSeconds(SetUpDelaySeconds);
        if (appPromoCanvasTemplate == null) yield break;
        var copy = Instantiate(appPromoCanvasTemplate);
        if (!copy.IsDestroyed) copy.SetActive(true);
        // A later scene's copy removes itself at once; the live canvas serves.
        var canvas = AppPromoCanvas.instance;
        State.appPromoCanvas = canvas;
        if (canvas == null) yield break;
        var rect = RectTransform.Of(GameObject);
        State.framePosition = Transform;
        State.width = rect.Size.X;
        State.height = rect.Size.Y;
        if (State.appPromoFramesStatic == null)
        {
            var frames = new AppPromoFrame?[3];
            for (int i = 0; i < frames.Length && i < canvas.appPromoFrames.Length; i++)
            {
                var button = PromoFrameLayout.ButtonOf(canvas.appPromoFrames[i]);
                if (button != null) button.Transform.Position = AppPromoButton.ParkingPosition;
                frames[i] = canvas.appPromoFrames[i];
            }
            State.appPromoFramesStatic = frames;
            yield break;
        }
        var due = PromoFrameLayout.ButtonOf(State.appPromoFramesStatic[State.ShowAdNumber]);
        if (!PromoFrameLayout.ShowsTexture(due)) yield break;
        canvas.ShowAd();
        Log.Info("Ad Ready");
    }

    /// <summary>A button announced that its picture is ready.</summary>
    public void adReady(int index)
    {
        var canvas = AppPromoCanvas.instance;
        if (!State.hideAfterAdReady) canvas?.HideAd();
        if (canvas == null) return;
        if (!canvas.GameObject.ActiveSelf)
        {
            StartCoroutine(changeAD(index, changeAdAfterSeconds));
            return;
        }
        var frames = State.appPromoFramesStatic;
        var frame = frames != null && index is >= 0 and < 3 ? frames[index] : null;
        var button = PromoFrameLayout.ButtonOf(frame);
        if (index == State.ShowAdNumber && State.isAdActive && !showingAds && PromoFrameLayout.IsReady(button))
        {
            showingAds = true;
            PromoFrameLayout.Apply(frame!, button!, State.width, State.height, State.framePosition?.Position ?? default);
            StartCoroutine(button!.IncreaseImpressionCount());
            StartCoroutine(changeAD(index, changeAdAfterSeconds));
            State.isAdReadyStatic = true;
            return;
        }
        if (showingAds) return;
        showingAds = true;
        if (button != null && button.imageURL.Length > 0)
            StartCoroutine(button.GetTexture(button.imageURL, button.PromoAppDetailsIndex1));
        StartCoroutine(changeAD(index, 0));
    }

    /// <summary>One rotation step: wait, then show the next due frame if it is ready, and schedule the next step.</summary>
    public IEnumerator changeAD(int index, int delay)
    {
        _ = index;
        yield return new WaitForSeconds(delay);
        var canvas = AppPromoCanvas.instance;
        if (!State.hideAfterAdReady) canvas?.HideAd();
        if (!State.isAdActive) yield break;
        if (canvas == null || !canvas.GameObject.ActiveSelf)
        {
            StartCoroutine(changeAD(index, changeAdAfterSeconds));
            yield break;
        }
        State.ShowAdNumber = (State.ShowAdNumber + 1) % 3;
        int shown = State.ShowAdNumber;
        var frames = State.appPromoFramesStatic;
        PromoFrameLayout.ParkButtons(frames);
        var frame = frames?[shown];
        var button = PromoFrameLayout.ButtonOf(frame);
        if (PromoFrameLayout.IsReady(button))
        {
            PromoFrameLayout.ActivateImages(button!);
            State.framePosition = Transform;
            PromoFrameLayout.Apply(frame!, button!, State.width, State.height, Transform.Position);
            StartCoroutine(changeAD(shown, changeAdAfterSeconds));
            StartCoroutine(button!.IncreaseImpressionCount());
            yield break;
        }
        if (button != null && button.imageURL.Length > 0)
            StartCoroutine(button.GetTexture(button.imageURL, button.PromoAppDetailsIndex1));
        StartCoroutine(changeAD(shown, 1));
    }
}
