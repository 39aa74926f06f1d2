using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.UI;

namespace Driftline.Game.Ads.House;

/// <summary>
/// Shows the house network's ads over the game: the banner strip, and the full-window interstitial or
/// rewarded count-down with its close button (click, Enter or Esc once it shows). While a full-window
/// ad is open the game is held: the time scale is 0 and the game's buttons and pad get no input; both
/// come back exactly as they were when it closes. The pictures are drawn only for a window, the first
/// time an ad shows there. Moves the network on once a frame with the real time.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 10_000;

    private static readonly Color Dim = new(0.02f, 0.02f, 0.07f, 0.86f);
    private static readonly Color Gold = new(1f, 0.82f, 0.15f);

    public static HouseAdScreen? instance => GameHost.Current?.Managers.Get<HouseAdScreen>();

    public HouseAdNetwork? network;

    private readonly Dictionary<HouseAdEntry, Texture> _cards = [];
    private readonly Dictionary<HouseAdEntry, Texture> _pictures = [];
    private readonly Dictionary<HouseAdEntry, Texture> _strips = [];
    // The count-down's numbers, made once: a frame shows one without building a string.
    private readonly string[] _seconds = new string[121];
    private Canvas? _canvas;
    private RawImage? _banner;
    private GameObject? _overlay;
    private RawImage? _card;
    private RawImage? _picture;
    private Image? _ring;
    private Image? _hole;
    private Text? _timer;
    private Text? _rewardText;
    private Button? _skipButton;
    private HouseAdEntry? _bannerEntry;
    private IBannerAd? _bannerShown;
    private float _heldTimeScale = 1f;
    private int _shownSecond = -1;

    /// <summary>The close button, live once the open ad may be closed (the autoplay bot clicks it).</summary>
    public Button? closeButton { get; private set; }

    /// <summary>The banner strip (shown while the network has a banner on screen).</summary>
    internal RawImage Banner => _banner!;

    /// <summary>A full-window ad is open.</summary>
    public bool IsOpen => network?.OpenAd != null;

    protected override void Awake()
    {
        Host.Managers.Set(this);
        _canvas = GameObject.AddComponent<Canvas>();
        _canvas.SortOrder = SortOrder;
        RectTransform.Of(GameObject);

        var banner = Host.CreateObject("HouseBanner", Transform);
        _banner = banner.AddComponent<RawImage>();
        // The strip takes no press: the touch pad under it keeps working.
        _banner.RaycastTarget = false;
        banner.SetActive(false);

        var card = BuildOverlay();
        var corner = new Vector2(HouseAdPictures.CardWidth / 2f - 110, HouseAdPictures.CardHeight / 2f - 100);
        BuildTimer(card, corner);
        BuildButtons(card, corner);
        _overlay!.SetActive(false);
        for (int i = 0; i < _seconds.Length; i++) _seconds[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The dimmed window with the card and its picture; returns the card.</summary>
    private GameObject BuildOverlay()
    {
        _overlay = Host.CreateObject("HouseAdOverlay", Transform);
        RectTransform.Of(_overlay).Stretch();
        _overlay.AddComponent<RawImage>().Color = Dim;
        var card = Host.CreateObject("Card", _overlay.Transform);
        RectTransform.Of(card).SetPoint(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(HouseAdPictures.CardWidth, HouseAdPictures.CardHeight));
        _card = card.AddComponent<RawImage>();
        var picture = Host.CreateObject("Picture", card.Transform);
        var pictureAt = new Vector2(HouseAdPictures.PictureCentre.X - HouseAdPictures.CardWidth / 2f,
            HouseAdPictures.CardHeight / 2f - HouseAdPictures.PictureCentre.Y);
        RectTransform.Of(picture).SetPoint(new Vector2(0.5f, 0.5f), pictureAt, new Vector2(HouseAdPictures.PictureSize, HouseAdPictures.PictureSize));
        _picture = picture.AddComponent<RawImage>();
        _rewardText = Label("RewardText", card.Transform, 46);
        RectTransform.Of(_rewardText.GameObject).SetPoint(new Vector2(0.5f, 1f), new Vector2(0, 62), new Vector2(1000, 80));
        _rewardText.Color = Gold;
        return card;
    }

    /// <summary>The count-down ring in the card's corner, with the seconds left in its middle.</summary>
    private void BuildTimer(GameObject card, Vector2 corner)
    {
        var ring = Host.CreateObject("TimerRing", card.Transform);
        RectTransform.Of(ring).SetPoint(new Vector2(0.5f, 0.5f), corner, new Vector2(104, 104));
        _ring = ring.AddComponent<Image>();
        _ring.Color = Gold;
        _ring.FillMethod = ImageFillMethod.Radial360;
        _ring.RaycastTarget = false;
        var ringHole = Host.CreateObject("TimerHole", ring.Transform);
        RectTransform.Of(ringHole).Stretch(14, 14, 14, 14);
        _hole = ringHole.AddComponent<Image>();
        _hole.Color = new Color(0.08f, 0.05f, 0.16f, 0.92f);
        _hole.RaycastTarget = false;
        _timer = Label("Timer", ringHole.Transform, 34);
        RectTransform.Of(_timer.GameObject).Stretch();
    }

    /// <summary>The close button where the ring was (Enter and Esc press it), and the video's skip button.</summary>
    private void BuildButtons(GameObject card, Vector2 corner)
    {
        var close = Host.CreateObject("CloseButton", card.Transform);
        RectTransform.Of(close).SetPoint(new Vector2(0.5f, 0.5f), corner,
            new Vector2(HouseAdPictures.CloseSize, HouseAdPictures.CloseSize));
        close.AddComponent<Image>();
        closeButton = close.AddComponent<Button>();
        closeButton.IsDefault = true;
        closeButton.IsCancel = true;
        closeButton.OnClick.AddListener(CloseAd);
        close.SetActive(false);

        var skip = Host.CreateObject("SkipButton", _overlay!.Transform);
        RectTransform.Of(skip).SetPoint(new Vector2(1f, 1f), new Vector2(-170, -75), new Vector2(240, 80));
        skip.AddComponent<Image>().Color = new Color(0.08f, 0.05f, 0.16f, 0.9f);
        _skipButton = skip.AddComponent<Button>();
        _skipButton.IsCancel = true;
        _skipButton.OnClick.AddListener(CloseAd);
        var skipLabel = Label("SkipLabel", skip.Transform, 38);
        RectTransform.Of(skipLabel.GameObject).Stretch();
        skipLabel.Value = "SKIP";
        skip.SetActive(false);
    }

    protected override void OnDestroy() => Host.Managers.Clear(this);

    protected override void Update()
    {
        if (network == null) return;
        network.Tick(Time.RealTimeAsDouble);
        ShowBanner();
        if (network.OpenAd == null) return;
        Time.TimeScale = 0f;
        Refresh();
    }

    protected override void LateUpdate()
    {
        // Other writers of the time scale run in between; an open ad keeps the game still.
        if (network?.OpenAd != null) Time.TimeScale = 0f;
    }

    /// <summary>The network opened a full-window ad: hold the game and show it.</summary>
    internal void OnOpened()
    {
        var ad = network!.OpenAd!;
        Driftline.Engine.Diagnostics.Log.Info($"House ad shown ({ad.Kind}): {ad.Entry.Headline}");
        _heldTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _canvas!.Modal = true;
        _overlay!.SetActive(true);
        _shownSecond = -1;
        _rewardText!.Value = "";
        if (DrawsPictures)
        {
            _card!.Texture = Cached(_cards, ad.Entry, HouseAdPictures.Card);
            _picture!.Texture = Cached(_pictures, ad.Entry, HouseAdPictures.Picture);
            var closeImage = closeButton!.GetComponent<Image>()!;
            closeImage.Sprite ??= new Sprite(HouseAdPictures.Close(), "HouseAdClose");
            _ring!.Sprite ??= new Sprite(HouseAdPictures.Disc(104, 0.7f, "HouseAdRing"), "HouseAdRing");
            _hole!.Sprite ??= new Sprite(HouseAdPictures.Disc(76, 0, "HouseAdHole"), "HouseAdHole");
        }
        Refresh();
    }

    /// <summary>The open ad closed: the game gets its time scale and input back.</summary>
    internal void OnClosed()
    {
        _canvas!.Modal = false;
        _overlay!.SetActive(false);
        closeButton!.GameObject.SetActive(false);
        _skipButton!.GameObject.SetActive(false);
        Time.TimeScale = _heldTimeScale;
    }

    private void CloseAd() => network?.CloseOpenAd();

    private void Refresh()
    {
        var net = network!;
        var ad = net.OpenAd!;
        double open = net.Now - ad.OpenedAt;
        bool video = ad.Kind == HouseAdKind.RewardedVideo;
        float wait = video ? net.Settings.RewardSeconds : net.Settings.CloseDelaySeconds;
        bool canClose = net.CanClose;
        closeButton!.GameObject.SetActive(canClose);
        _skipButton!.GameObject.SetActive(net.CanSkip);
        _ring!.GameObject.SetActive(!canClose);
        _ring.FillAmount = wait <= 0 ? 0 : Math.Clamp(1f - (float)(open / wait), 0f, 1f);
        int left = Math.Clamp((int)Math.Ceiling(wait - open), 0, _seconds.Length - 1);
        if (left != _shownSecond)
        {
            _shownSecond = left;
            _timer!.Value = _seconds[left];
        }
        if (video) _rewardText!.Value = ad.RewardGranted ? "REWARD EARNED!" : "WATCH TO THE END FOR YOUR REWARD";
    }

    private void ShowBanner()
    {
        var banner = network!.VisibleBanner;
        var entry = network.VisibleBannerEntry;
        bool show = banner != null && entry != null;
        if (_banner!.GameObject.ActiveSelf != show) _banner.GameObject.SetActive(show);
        if (!show || (entry == _bannerEntry && banner == _bannerShown)) return;
        _bannerEntry = entry;
        _bannerShown = banner;
        HouseBannerLayout.Place(RectTransform.Of(_banner.GameObject), banner!.Position, banner.Size);
        if (DrawsPictures)
            _banner.Texture = Cached(_strips, entry!, e => HouseAdPictures.Strip(e, (int)HouseBannerLayout.SmartBannerHeight));
        else _banner.Color = entry!.Top;
    }

    /// <summary>Pictures are drawn for a window only; a run without one never pays for them.</summary>
    private bool DrawsPictures => Host.Draw != null;

    private static Texture Cached(Dictionary<HouseAdEntry, Texture> cache, HouseAdEntry entry, Func<HouseAdEntry, Texture> draw)
    {
        if (!cache.TryGetValue(entry, out var texture))
        {
            texture = draw(entry);
            cache[entry] = texture;
        }
        return texture;
    }

    private Text Label(string name, Transform parent, float size)
    {
        var go = Host.CreateObject(name, parent);
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = true;
        return text;
    }
}
