using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Promo;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>
/// Adds cross-promotion to a race scene when the run has it switched on (settings with a service base,
/// see <see cref="PromotionSettings"/>): the rotating promotion's place on the start screen, and the
/// inactive template of the promotion canvas that the first such place copies — three frames, each with
/// one button holding a landscape and a portrait picture, and the pre-race, crash and won anchors. Every
/// frame is <see cref="FrameSide"/> square, so both orientations keep the pictures' 3:2 shape, and every
/// anchor is placed where a frame covers no button and nothing of the HUD on its screen.
/// </summary>
public static class PromoCanvasBuilder
{
    public const float FrameSide = 330f;
    public const int CanvasSortOrder = 20;

    /// <summary>The right middle of the screen, clear of the start button, the result screens and the pop-ups.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset) RightSpot = (new Vector2(1f, 0.5f), new Vector2(-240f, -60f));

    /// <summary>The left middle, beside the ranking board and the crash messages.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset) LeftSpot = (new Vector2(0f, 0.5f), new Vector2(240f, -30f));

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Panel = new(1f, 0.85f, 0.2f);
    private static readonly Color Backing = new(0.08f, 0.1f, 0.22f, 0.95f);

    /// <summary>Adds the promotion to the race screen; does nothing when promotion is off for the run.</summary>
    public static AppPromoTransform? Build(GameHost host, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ui);
        var settings = host.Managers.Get<PromotionSettings>();
        if (settings is not { IsOn: true } || ui.startUI == null) return null;

        var spot = host.CreateObject("AppPromoSpot", ui.startUI.Transform);
        RectTransform.Of(spot).SetPoint(RightSpot.Anchor, RightSpot.Offset, new Vector2(FrameSide, FrameSide));
        var rotation = spot.AddComponent<AppPromoTransform>();
        rotation.isAndroid = settings.IsAndroid;
        rotation.AppID = settings.AppId;
        rotation.changeAdAfterSeconds = Math.Max(PromotionSettings.MinChangeAdAfterSeconds, settings.ChangeAdAfterSeconds);
        rotation.appPromoCanvasTemplate = Template(host);
        return rotation;
    }

    private static GameObject Template(GameHost host)
    {
        var root = host.CreateObject("AppPromoCanvas");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        RectTransform.Of(root);
        var canvas = root.AddComponent<AppPromoCanvas>();
        canvas.gameCrashTransform = Anchor(host, "GameCrashAnchor", root.Transform, RightSpot);
        canvas.gameLostTransform = Anchor(host, "GameLostAnchor", root.Transform, LeftSpot);
        canvas.gameWonTransform = Anchor(host, "GameWonAnchor", root.Transform, LeftSpot);
        canvas.appPromoFrames = [Frame(host, root.Transform, 0), Frame(host, root.Transform, 1), Frame(host, root.Transform, 2)];
        return root;
    }

    private static Transform Anchor(GameHost host, string name, Transform parent, (Vector2 Anchor, Vector2 Offset) spot)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(spot.Anchor, spot.Offset, new Vector2(FrameSide, FrameSide));
        return go.Transform;
    }

    private static AppPromoFrame Frame(GameHost host, Transform parent, int number)
    {
        float w = FrameSide, h = FrameSide;
        var frameObject = host.CreateObject("AppPromoFrame" + number, parent);
        RectTransform.Of(frameObject).SetPoint(Centre, Vector2.Zero, new Vector2(w, h));
        var frame = frameObject.AddComponent<AppPromoFrame>();

        var buttonObject = host.CreateObject("AppPromoButton", frameObject.Transform);
        RectTransform.Of(buttonObject).SetPoint(Centre, Vector2.Zero, new Vector2(w, h));
        var button = buttonObject.AddComponent<AppPromoButton>();
        button.adNumber = number;

        var landscape = Tappable(host, "LandScapeButton", buttonObject.Transform, new Vector2(w, h - h / 3));
        button.RimageLandScapeBackground = Background(host, "LandscapeBackground", landscape.Transform, new Vector2(1.1f * w, 1.35f * (h - h / 3)));
        button.RimageLandScape = Picture<LandscapeRawImage>(host, "LandscapeImage", landscape.Transform, new Vector2(w, h - h / 3));
        var portrait = Tappable(host, "PortraitButton", buttonObject.Transform, new Vector2(w - w / 3, h));
        button.RimagePortraitBackground = Background(host, "PortraitBackground", portrait.Transform, new Vector2(1.2f * (w - w / 3), 1.23f * h));
        button.RimagePortrait = Picture<PortraitRawImage>(host, "PortraitImage", portrait.Transform, new Vector2(w - w / 3, h));
        button.LandScapeButton = landscape;
        button.portraitButton = portrait;
        portrait.SetActive(false);
        return frame;
    }

    private static GameObject Tappable(GameHost host, string name, Transform parent, Vector2 size)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(Centre, Vector2.Zero, size);
        go.AddComponent<Button>();
        return go;
    }

    private static RawImage Background(GameHost host, string name, Transform parent, Vector2 size)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(Centre, Vector2.Zero, size);
        var image = go.AddComponent<RawImage>();
        image.Color = Backing;
        go.SetActive(false);
        return image;
    }

    private static RawImage Picture<TMarker>(GameHost host, string name, Transform parent, Vector2 size) where TMarker : Component, new()
    {
        // A thin gold rim around the picture, drawn under it.
        var rim = host.CreateObject(name + "Rim", parent);
        RectTransform.Of(rim).SetPoint(Centre, Vector2.Zero, size + new Vector2(12, 12));
        rim.AddComponent<RawImage>().Color = Panel;
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(Centre, Vector2.Zero, size);
        var image = go.AddComponent<RawImage>();
        image.Color = Color.White;
        go.AddComponent<TMarker>();
        go.AddComponent<AnimatedRawImage>();
        go.SetActive(false);
        return image;
    }
}
