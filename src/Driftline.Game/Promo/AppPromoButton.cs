using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Engine.UI;

namespace Driftline.Game.Promo;

/// <summary>
/// The client of the promotion service, one in each frame of the promotion canvas. Once per run it
/// registers this game and this device (once per installation, by the stored flags), asks whether
/// promotion is on, learns the game's category, fetches the list of applications to promote, picks one,
/// fetches its picture and orientation, and announces that its frame can be shown. It also reports
/// impressions, clicks and conversions and opens the picked application's store page when tapped.
/// Every reply is outside input: a failed request or a non-success status ends the step quietly.
/// </summary>
public sealed class AppPromoButton : Component
{
    public const string IsDeviceRegistered = "IsDeviceRegistered";
    public const string IsNewAppIDRegistered = "IsNewAppIDRegistered";
    public const string AppIDPlayerPrefs = "AppIDPlayerPrefs";

    /// <summary>Where the last chosen store page is kept, for taps after a failed list request.</summary>
    public const string SavedStorePageKey = "PromoStorePage";

    /// <summary>Far outside every camera's view: hidden buttons and frames wait here.</summary>
    public static readonly Vector3 ParkingPosition = new(3453, 3453, 3455);

    public int adNumber;
    public RawImage? RimagePortrait;
    public RawImage? RimageLandScape;
    public RawImage? RimageLandScapeBackground;
    public RawImage? RimagePortraitBackground;
    public GameObject? portraitButton;
    public GameObject? LandScapeButton;
    public string ClickedAppID = "";
    public bool isPortrait;
    public string imageURL = "";
    public int PromoAppDetailsIndex1;

    /// <summary>The button's own animation (a gentle pulse), switched to playing when a picture arrives.</summary>
    public UiAnimation? buttonAnimation;

    private string resultString = "";
    private string AppID = "";
    private string BaseUrl = "";
    private string BaseUrlForApp = "";
    private string defaultAppID = "";
    private bool allowOtherImageHosts;
    private bool didOpenURL;
    private Coroutine? clickReport;
    private AppPromoState? state;

    /// <summary>The store page a tap opens; empty while there is none.</summary>
    public string StorePage => resultString;

    private AppPromoState State => state ??= AppPromoState.Of(Host);

    protected override void Awake()
    {
        Bind(portraitButton);
        Bind(LandScapeButton);
    }

    protected override void OnCloned(CloneMap map)
    {
        RimagePortrait = map.Map(RimagePortrait);
        RimageLandScape = map.Map(RimageLandScape);
        RimageLandScapeBackground = map.Map(RimageLandScapeBackground);
        RimagePortraitBackground = map.Map(RimagePortraitBackground);
        portraitButton = map.Map(portraitButton);
        LandScapeButton = map.Map(LandScapeButton);
        buttonAnimation = map.Map(buttonAnimation);
        clickReport = null;
        didOpenURL = false;
        state = null;
    }

    protected override void Start()
    {
        var settings = Host.Managers.Get<PromotionSettings>();
        // Promotion is off without settings or a service base: the button stays parked, quietly.
        Transform.Position = ParkingPosition;
        if (settings is not { IsOn: true }) return;
        var platform = settings.For(State.isAppAndroid);
        BaseUrl = platform.ServiceBase;
        BaseUrlForApp = platform.StorePagePrefix;
        defaultAppID = platform.DefaultAppId ?? "";
        allowOtherImageHosts = settings.AllowOtherImageHosts;
        AppID = PromoWire.Encode(State.AppIDStatic);
        var (px, py) = ParentSize();
        SetSize(RimagePortrait?.GameObject, px - px / 3, py);
        SetSize(portraitButton, px - px / 3, py);
        SetSize(RimageLandScape?.GameObject, px, py - py / 3);
        SetSize(RimageLandScapeBackground?.GameObject, px, py - py / 3);
        SetSize(RimagePortraitBackground?.GameObject, px, py - py / 3);
        SetSize(LandScapeButton, px, py - py / 3);

        var prefs = Host.Preferences;
        if (prefs.GetInt(IsNewAppIDRegistered) == 0) StartCoroutine(RegisterNewAppID());
        else if (prefs.GetInt(IsDeviceRegistered) == 0) StartCoroutine(RegisterDeviceID_AppID());
        else StartCoroutine(GetIsAdEnabled(adNumber));
    }

    protected override void OnDisable()
    {
        // A click report stopped with its button must not keep taps locked for the rest of the run.
        didOpenURL = false;
    }

    public IEnumerator RegisterNewAppID()
    {
        var request = Get(PromoWire.Request(BaseUrl, "registernewappid", ("AppID", AppID)));
        yield return request;
        var reply = request.Result;
        if (!Succeeded(reply) || reply.Text != "1") yield break;
        var prefs = Host.Preferences;
        prefs.SetInt(IsNewAppIDRegistered, 1);
        if (prefs.GetInt(IsDeviceRegistered) == 1) yield break;
        StartCoroutine(RegisterDeviceID_AppID());
        prefs.SetString(AppIDPlayerPrefs, AppID);
    }

    public IEnumerator RegisterDeviceID_AppID()
    {
        string address = PromoWire.Request(BaseUrl, "registerappiddeviceid", ("AppID", AppID), ("DeviceID", Device()));
        var request = Get(address);
        yield return request;
        if (!Succeeded(request.Result)) yield break;
        Log.Info(address);
        Host.Preferences.SetInt(IsDeviceRegistered, 1);
        StartCoroutine(GetIsAdEnabled(adNumber));
    }

    public IEnumerator GetIsAdEnabled(int index)
    {
        string address = PromoWire.Request(BaseUrl, "getisadenabledfromappid", ("AppID", AppID));
        var request = Get(address);
        yield return request;
        Log.Info(address);
        var reply = request.Result;
        if (!Succeeded(reply)) yield break;
        if (reply.Text == "1")
        {
            StartCoroutine(GetCategoryIDFromAppID(AppID, index));
            yield break;
        }
        portraitButton?.SetActive(false);
        LandScapeButton?.SetActive(false);
    }

    public IEnumerator GetCategoryIDFromAppID(string APPID, int index)
    {
        _ = index;
        var request = Get(PromoWire.Request(BaseUrl, "getcategoryidfromourappid", ("AppID", PromoWire.Encode(APPID))));
        yield return request;
        var reply = request.Result;
        if (!Succeeded(reply)) yield break;
        StartCoroutine(GetAllAppIDsFromDeviceID(PromoWire.WithoutQuotes(reply.Text)));
    }

    public IEnumerator GetAllAppIDsFromDeviceID(string CategoryID)
    {
        var request = Get(PromoWire.Request(BaseUrl, "getallappidsfromdeviceid",
            ("DeviceID", Device()), ("CategoryID", PromoWire.WithoutQuotes(CategoryID))));
        yield return request;
        var reply = request.Result;
        if (!Succeeded(reply))
        {
            string saved = Host.Preferences.GetString(SavedStorePageKey);
            string fallback = saved.Length > 0 ? saved
                : defaultAppID.Length > 0 ? PromoWire.StorePage(BaseUrlForApp, defaultAppID) : "";
            resultString = PromoWire.WithoutQuotes(fallback).Replace("[", "", StringComparison.Ordinal);
            yield break;
        }
        var list = State.splittedAppIDsArray ??= PromoWire.ParseList(reply.Text);
        if (list.Count == 0) yield break;
        // The upper bound is excluded: while two or more remain, the last one is never picked.
        int i = list.Count > 1 ? Host.Random.Range(0, list.Count - 1) : 0;
        ClickedAppID = list[i];
        if (list.Count > 1) list.RemoveAt(i);
        string promoted = PromoWire.Encode(ClickedAppID);
        StartCoroutine(GetImageURL(promoted, adNumber));
        StartCoroutine(GetOrientation(promoted, adNumber));
        resultString = PromoWire.StorePage(BaseUrlForApp, ClickedAppID);
        Host.Preferences.SetString(SavedStorePageKey, resultString);
    }

    public IEnumerator GetImageURL(string APPID, int PromoAppDetailsIndex)
    {
        if (string.IsNullOrEmpty(APPID) || APPID == "0") yield break;
        var request = Get(PromoWire.Request(BaseUrl, "getimagefromappid", ("PromoAppID", PromoWire.Encode(APPID))));
        yield return request;
        var reply = request.Result;
        if (!Succeeded(reply)) yield break;
        StartCoroutine(GetTexture(PromoWire.WithoutQuotes(reply.Text), PromoAppDetailsIndex));
    }

    public IEnumerator GetOrientation(string APPID, int PromoAppDetailsIndex)
    {
        _ = PromoAppDetailsIndex;
        var request = Get(PromoWire.Request(BaseUrl, "getorientationfromappid", ("PromoAppID", PromoWire.Encode(APPID))));
        yield return request;
        var reply = request.Result;
        if (!Succeeded(reply)) yield break;
        isPortrait = PromoWire.WithoutQuotes(reply.Text) == "Portrait";
        portraitButton?.SetActive(isPortrait);
        LandScapeButton?.SetActive(!isPortrait);
    }

    /// <summary>
    /// Downloads the promotion picture (from the run's cache after the first time) and lays the button
    /// out for it: an address with "gif" in it goes to the animated-image players, anything else is
    /// shown as a still picture. Only absolute http(s) addresses on the service's host are fetched.
    /// </summary>
    public IEnumerator GetTexture(string URL, int PromoAppDetailsIndex)
    {
        string? address = PromoWire.ImageAddress(URL, BaseUrl, allowOtherImageHosts);
        if (address == null)
        {
            Log.Warn($"Promotion picture address refused: {LogText.Quote(URL)}");
            yield break;
        }
        imageURL = address;
        PromoAppDetailsIndex1 = PromoAppDetailsIndex;
        var download = State.Images.Get(Host.Services.Web, address);
        yield return download;
        var reply = download.Result;
        bool animated = address.Contains("gif", StringComparison.Ordinal);
        // An animation's bytes arrive as a still picture that does not decode; that is no failure here.
        bool arrived = Succeeded(reply) || (animated && reply.Error == WebError.Decode && reply.StatusCode is >= 200 and <= 299);
        if (!arrived || (!animated && reply.Texture == null)) yield break;

        buttonAnimation?.Play();
        SetActive(RimagePortrait, true);
        SetActive(RimageLandScape, true);
        SetActive(RimageLandScapeBackground, true);
        SetActive(RimagePortraitBackground, true);
        var (px, py) = ParentSize();
        if (animated)
        {
            if (isPortrait)
            {
                SetSize(GameObject, px - px / 3, py);
                portraitButton?.SetActive(true);
                LandScapeButton?.SetActive(false);
                Player(RimagePortrait)?.Play(address, GifReady);
            }
            else
            {
                portraitButton?.SetActive(false);
                LandScapeButton?.SetActive(true);
                Player(RimageLandScape)?.Play(address, GifReady);
                SetSize(GameObject, px, py - py / 3);
            }
            yield break;
        }
        if (RimagePortrait != null) RimagePortrait.Texture = reply.Texture;
        if (RimageLandScape != null) RimageLandScape.Texture = reply.Texture;
        if (isPortrait)
        {
            SetSize(GameObject, px - px / 3, py);
            portraitButton?.SetActive(true);
            LandScapeButton?.SetActive(false);
            AnnounceReady();
        }
        else
        {
            portraitButton?.SetActive(false);
            LandScapeButton?.SetActive(true);
            AnnounceReady();
            SetSize(GameObject, px, py - py / 3);
        }
    }

    /// <summary>Bound to the taps on the portrait and landscape buttons.</summary>
    public void OpenURL()
    {
        // A handled tap locks further taps until its click report is answered; a report that was cut
        // short (its button hidden, the scene left) has finished and no longer locks.
        if (didOpenURL && clickReport is { IsFinished: false }) return;
        didOpenURL = true;
        clickReport = StartCoroutine(IncreaseClickCount());
        StartCoroutine(SetAppID_DeviceIDForConversionCount());
        // Nothing picked yet, or nothing to promote: no page, and never the bare store prefix.
        if (resultString.Length == 0 || resultString == BaseUrlForApp) return;
        Host.Services.AddressOpener.Open(resultString);
    }

    public IEnumerator IncreaseImpressionCount()
    {
        yield return Get(Report("appidimpressioncount"));
    }

    public IEnumerator IncreaseClickCount()
    {
        yield return Get(Report("appidclickcount"));
        didOpenURL = false;
    }

    public IEnumerator SetAppID_DeviceIDForConversionCount()
    {
        yield return Get(Report("appiddeviceidconversioncount"));
    }

    private void GifReady() => AnnounceReady();

    private void Bind(GameObject? tappable) => tappable?.GetComponent<Button>()?.OnClick.AddListener(OpenURL);

    private void AnnounceReady()
    {
        if (State.HasReadySubscribers) State.RaiseAdReady(adNumber);
        // Showing the frame anew restarts its own animations.
        var frame = Transform.Parent?.GameObject;
        if (frame == null) return;
        frame.SetActive(false);
        frame.SetActive(true);
    }

    private string Report(string endpoint) => PromoWire.Request(BaseUrl, endpoint,
        ("AppID", AppID), ("PromoAppID", PromoWire.Encode(ClickedAppID)), ("DeviceID", Device()));

    private string Device() => PromoWire.CleanDevice(Host.Services.Device.DeviceId);

    private Task<WebTextResult> Get(string address) => Host.Services.Web.GetTextAsync(address);

    /// <summary>A reply counts only with a success status; a 500 with a body is a failed request.</summary>
    private static bool Succeeded(WebResult reply) => reply.IsSuccess && reply.StatusCode is >= 200 and <= 299;

    private (float X, float Y) ParentSize()
    {
        var parent = Transform.Parent;
        if (parent == null) return (0, 0);
        var size = RectTransform.Of(parent.GameObject).Size;
        return (size.X, size.Y);
    }

    private static AnimatedRawImage? Player(RawImage? image) => image?.GetComponent<AnimatedRawImage>();

    private static void SetActive(RawImage? image, bool active) => image?.GameObject.SetActive(active);

    private static void SetSize(GameObject? go, float width, float height)
    {
        if (go != null) RectTransform.Of(go).SetSize(new Vector2(width, height));
    }
}
