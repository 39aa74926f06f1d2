/*
 * Sets up a headless game whose promotion requests are answered from recorded replies. The
 * constructor stores the settings, registers the two screens and records the replies for
 * registration, enabled check and category; a test adds the list and its applications, then calls
 * Load. After that the runner moves time on, and the test reads State, Canvas, Spot and the
 * recorded calls.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Testing;
using Driftline.Engine.UI;
using Driftline.Game.Content;
using Driftline.Game.Promo;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Promo;

/// <summary>
/// A game with promotion on against a recorded promotion service: screens "Screen1" and "Screen2" each
/// carry the rotating promotion's place (as the race's start screen does), the recording web client
/// answers every endpoint for the listed applications, and the recording players serve their GIFs.
/// </summary>
public sealed class PromoRig
{
    public const string Base = "http://promo.test/";
    /// <summary>
    /// The AppId of the default settings in its wire form, with each dot written as _DOT_.
    /// </summary>
    public const string App = "com_DOT_driftline_DOT_game";
    /// <summary>
    /// Consists of letters and digits alone, so PromoWire.CleanDevice leaves it unchanged.
    /// </summary>
    public const string Device = "rec0000device01";
    public const string StorePrefix = Base + "store/";

    /// <summary>
    /// Settings passed in replace the defaults completely, which is how a test switches promotion
    /// off. The settings must be stored before a screen loads, since BuildScreen's result depends
    /// on them.
    /// </summary>
    public PromoRig(int seed = 3, PromotionSettings? settings = null)
    {
        Runner = new HeadlessRunner(seed);
        Settings = settings ?? new PromotionSettings
        {
            AppId = "com.driftline.game",
            IsAndroid = true,
            ChangeAdAfterSeconds = 3,
            Android = new PromoPlatformSettings(Base, "store/", "com.driftline.fallback"),
        };
        Runner.Host.Managers.Set(Settings);
        foreach (string name in new[] { "Screen1", "Screen2" })
            Runner.Host.Scenes.Register(name, _ => BuildScreen(Runner.Host));
        // These replies let the chain run through to the list request. A test can make one step
        // fail by recording another reply for the same address before it loads a screen.
        Web.ReplyText(Request("registernewappid", ("AppID", App)), "1");
        Web.ReplyText(Request("registerappiddeviceid", ("AppID", App), ("DeviceID", Device)), "1");
        Web.ReplyText(Request("getisadenabledfromappid", ("AppID", App)), "1");
        // The category comes back in quotes, and its bare value "racing" is what the list request
        // in ServeList must carry.
        Web.ReplyText(Request("getcategoryidfromourappid", ("AppID", App)), "\"racing\"");
    }

    public HeadlessRunner Runner { get; }
    public PromotionSettings Settings { get; }
    public RecordingWebClient Web => Runner.Services.Web;
    public RecordingAnimatedImagePlayerFactory Players => Runner.Services.AnimatedImages;
    public RecordingAddressOpener Opener => Runner.Services.AddressOpener;
    public AppPromoState State => AppPromoState.Of(Runner.Host);
    public AppPromoCanvas? Canvas => Runner.Host.Managers.Get<AppPromoCanvas>();

    /// <summary>The rotating promotion's place on the screen loaded last.</summary>
    public AppPromoTransform? Spot { get; private set; }

    /// <summary>
    /// Needs a live canvas, so a screen must have been loaded with promotion on; otherwise this
    /// throws.
    /// </summary>
    public AppPromoButton Button(int frame) => PromoFrameLayout.ButtonOf(Canvas!.appPromoFrames[frame])!;

    /// <summary>
    /// Uses PromoWire for the escaping. The query pairs must be given in the order the game sends
    /// them, as they end up in one address string.
    /// </summary>
    public static string Request(string endpoint, params (string, string)[] query) => PromoWire.Request(Base, endpoint, query);

    public static string ImageOf(string id, string kind = "gif") => $"{Base}images/{id}.{kind}";

    /// <summary>
    /// Tests hold this scope while they call component methods directly instead of letting the
    /// runner step them.
    /// </summary>
    public HostScope Enter() => Runner.Host.Enter();

    /// <summary>Serves a list reply and, for each listed identifier, an orientation, a picture address and the picture.</summary>
    public void ServeList(string listReply, params string[] ids)
    {
        Web.ReplyText(Request("getallappidsfromdeviceid", ("DeviceID", Device), ("CategoryID", "racing")), listReply);
        foreach (string id in ids) ServeApp(id);
    }

    public void ServeApp(string id, string kind = "gif", bool portrait = false)
    {
        string image = ImageOf(id, kind);
        Web.ReplyText(Request("getimagefromappid", ("PromoAppID", id)), "\"" + image + "\"");
        Web.ReplyText(Request("getorientationfromappid", ("PromoAppID", id)), portrait ? "\"Portrait\"" : "\"Landscape\"");
        Web.ReplyImage(image, new Texture(3, 2, name: id));
        // A GIF also needs frames for the player; any other kind gets just the downloaded texture
        // and counts as a still picture.
        if (kind == "gif") Players.Serve(image, [new Texture(3, 2, name: id + "-0"), new Texture(3, 2, name: id + "-1")]);
        // Each report names the application, the promoted one and the device, so replies are
        // recorded per identifier.
        foreach (string report in new[] { "appidimpressioncount", "appidclickcount", "appiddeviceidconversioncount" })
            Web.ReplyText(Request(report, ("AppID", App), ("PromoAppID", id), ("DeviceID", Device)), "1");
    }

    public void Load(string screen) => Runner.Scenes.LoadNow(screen);

    /// <summary>
    /// Matches any part of the recorded call, so the text can be an endpoint name or a longer piece
    /// such as "GET image" with an address.
    /// </summary>
    public int CountCalls(string text) => Web.Calls.Count(c => c.Contains(text, StringComparison.Ordinal));

    /// <summary>Frames whose button sits inside the visible canvas (not parked).</summary>
    public List<int> ShownFrames()
    {
        var shown = new List<int>();
        if (Canvas == null || !Canvas.GameObject.ActiveInHierarchy) return shown;
        for (int i = 0; i < 3; i++)
        {
            var p = Button(i).Transform.Position;
            // Both coordinates must lie within 2000 of the origin: a button at (500, 10) is
            // listed, one at (2500, 10) is taken as parked.
            if (MathF.Abs(p.X) < 2000 && MathF.Abs(p.Y) < 2000) shown.Add(i);
        }
        return shown;
    }

    private void BuildScreen(GameHost host)
    {
        var root = host.CreateObject("ScreenCanvas");
        root.AddComponent<Canvas>();
        RectTransform.Of(root);
        var start = host.CreateObject("StartUI", root.Transform);
        RectTransform.Of(start).Stretch();
        var ui = new UiManager { startUI = start };
        // Gives null when promotion is off, and the latest screen built replaces the earlier
        // value.
        Spot = PromoCanvasBuilder.Build(host, ui);
        var button = host.CreateObject("StartButton", start.Transform);
        RectTransform.Of(button).SetPoint(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(640, 200));
    }
}
