/*
 * Builds the object tree of the race screen and hands its parts to the UiManager that switches
 * them. Build creates the manager first, so that listeners can point at it, then the start screen,
 * the heads-up display, the result screens and the help overlay, and fills the manager's fields as
 * the parts come into being. Only then does the manager become a component, and the parts a run
 * drives go back in a RaceCanvas. The small helpers (Stretch, Picture, Label, Hidden, Backdrop)
 * each make one object of a kind, and objects made later under the same parent lie over earlier
 * ones. Help pictures are passed as functions and drawn by PictureOnShow when first shown.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>
/// Builds the race screen on a 1920 × 1080 reference canvas: start screen, heads-up display with
/// count-down signs, score and pending score with their flying labels, prompts and pop-up pictures,
/// the touch pad over the lower screen, the boost gauge and the drift-map frame, and the (hidden)
/// result, settings and help objects the screen controller switches.
/// </summary>
public static class RaceCanvasBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y pointing up: (0.5, 1) is the middle of the top
    /// edge, so offsets from the top are negative.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Ink = new(0.1f, 0.06f, 0.18f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    /// <summary>
    /// Both pop-up lists in pictures must hold at least one entry with an image, as the first of
    /// each fills its box. The driftMap texture is only shown here; the caller creates it.
    /// </summary>
    public static RaceCanvas Build(GameHost host, HudPictures pictures, RenderTexture driftMap)
    {
        var root = host.CreateObject("RaceCanvas");
        var canvas = root.AddComponent<Canvas>();
        RectTransform.Of(root);
        // Created before any object exists because the start button's listener needs the instance;
        // it joins the scene at the end of the method.
        var ui = new UiManager();

        // Start screen.
        var start = Stretch(host, "StartUI", root.Transform);
        var levelText = Label(host, "PlayingLevelText", start.Transform, new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(900, 140), 96, Gold);
        var startButtonObject = Picture(host, "StartButton", start.Transform, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(640, 200), pictures.StartButton);
        var startButton = startButtonObject.AddComponent<Button>();
        startButton.IsDefault = true;
        startButton.OnClick.AddListener(ui.startButtonPressed);

        // Heads-up display.
        var hud = Stretch(host, "GameplayUI", root.Transform);
        // The pad is the first child of the display, so labels and pictures lie over it. Picture
        // turns off RaycastTarget, which keeps those images from taking the pointer away from it.
        var padObject = Stretch(host, "TouchPad", hud.Transform);
        // Lowers the top edge after the full stretch: the pad covers the bottom 78% of the height,
        // about 842 of 1080 units, and leaves the top strip out.
        RectTransform.Of(padObject).AnchorMax = new Vector2(1f, 0.78f);
        var pad = padObject.AddComponent<PointerArea>();
        pad.RespondsToPadKey = true;
        var touchpad = padObject.AddComponent<TouchpadController>();
        // PointerArea only reports presses and releases; these two listeners carry them to the
        // controller on the same object.
        pad.PointerDown.AddListener(touchpad.touchPadDown);
        pad.PointerUp.AddListener(touchpad.touchPadUp);

        // Count-down signs hang from the top edge, below the timer and the gauge, at any window shape.
        var ready = Picture(host, "CountDownReady", hud.Transform, TopCentre, new Vector2(0, -340), new Vector2(768, 256), pictures.Ready);
        var go = Picture(host, "CountDownGo", hud.Transform, TopCentre, new Vector2(0, -340), new Vector2(512, 256), pictures.Go);

        // One parent for the panel, the score and the labels that fly to it. The panel is made
        // first so that it lies behind the text.
        var scoreLayer = Stretch(host, "ScoreLayer", hud.Transform);
        var panel = host.CreateObject("ScorePanel", scoreLayer.Transform);
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.12f, 0.6f);
        // The score keeps to the top-right corner; the flying labels start from the centre and fly to it.
        RectTransform.Of(panel).SetPoint(TopRight, new Vector2(-200, -70), new Vector2(340, 110));
        var score = Label(host, "Score", scoreLayer.Transform, TopRight, new Vector2(-200, -70), new Vector2(320, 100), 80, Color.White);
        var pending = Label(host, "TempTotalScore", scoreLayer.Transform, TopRight, new Vector2(-200, -170), new Vector2(360, 90), 64, Gold);
        // The labels wait hidden at the centre. The array itself goes to the manager as
        // _scoreTexts, so index 0 there is the object named ScoreText0.
        var flying = new Text[6];
        for (int i = 0; i < flying.Length; i++)
        {
            flying[i] = Label(host, "ScoreText" + i, scoreLayer.Transform, Center, Vector2.Zero, new Vector2(240, 90), 64, Gold);
            flying[i].GameObject.SetActive(false);
        }
        pending.GameObject.SetActive(false);

        // Anchored at 0.79, just above the pad's top edge at 0.78.
        var driftPoints = Label(host, "DriftingPoints", hud.Transform, new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(500, 120), 88, Gold);
        driftPoints.Value = "+0";
        driftPoints.GameObject.SetActive(false);
        // The drift and flip prompts share one box, so showing both at once would draw one over
        // the other. Both start hidden.
        var driftText = Picture(host, "DriftText", hud.Transform, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(900, 160), pictures.DriftPrompt);
        var flipText = Picture(host, "FlipText", hud.Transform, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(900, 160), pictures.FlipPrompt);
        driftText.SetActive(false);
        flipText.SetActive(false);
        var large = Picture(host, "LargePopUpText", hud.Transform, Center, new Vector2(0, 60), new Vector2(1100, 260), pictures.LargePopUps[0].popUpImage!);
        // Small pop-ups sit between the car and the prompt, clear of the large one: a perfect drift and
        // the next zone's perfect entry can show at the same time.
        var small = Picture(host, "SmallPopUpText", hud.Transform, new Vector2(0.5f, 0.31f), Vector2.Zero, new Vector2(720, 150), pictures.SmallPopUps[0].popUpImage!);

        var boost = BoostGauge(host, hud.Transform, pictures);
        // Returns nothing: the timer's controller is wired inside TimeBar and is not part of the
        // RaceCanvas.
        TimeBar(host, hud.Transform);
        var (map, mapFrame) = DriftMap(host, hud.Transform, driftMap);

        // Result screens, settings and help: switched by the screen controller.
        var levelComplete = Backdrop(host, "LevelCompleteUI", root.Transform, new Color(0.1f, 0.5f, 0.9f, 0f));
        var gameOver = Backdrop(host, "GameOverUI", root.Transform, new Color(0.6f, 0.05f, 0.1f, 0f));
        var crashed = Picture(host, "CrashedImg", gameOver.Transform, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900, 220), pictures.Crashed);
        // On the reference height this box spans 430 to 650 and the tip below it 276 to 416, which
        // leaves 14 units between them. The sprites given here belong to an early or flipped
        // crash; ResultPictures has others of the same sizes.
        var crashMsg = Picture(host, "CrashMsg", gameOver.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 220), pictures.FlipCrash);
        var crashTip = Picture(host, "CrashTip2", gameOver.Transform, new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(1100, 140), pictures.EarlyDriftTip);
        // Kept in variables because each goes to the manager twice: in its own field and in the
        // buttons array.
        var next = Hidden(host, "NextImage", root.Transform);
        var retry = Hidden(host, "RetryImage", root.Transform);
        var skip = Hidden(host, "SkipImage", root.Transform);

        ui.startUI = start;
        ui.gameplayUI = hud;
        ui.levelCompleteUI = levelComplete;
        ui.gameOverUI = gameOver;
        ui.WinImage = Hidden(host, "WinImage", root.Transform);
        ui.NextImage = next;
        ui.LooseImage = Hidden(host, "LooseImage", root.Transform);
        ui.RetryImage = retry;
        ui.SkipImage = skip;
        ui.RankPallete = Hidden(host, "RankPallete", root.Transform);
        ui.crashedImg = crashed;
        ui.crashMsg = crashMsg;
        ui.crashTip2 = crashTip;
        ui.settingsPanel = Hidden(host, "SettingsPanel", root.Transform);
        // The switches are children of the settings panel, so settingsPanel must be assigned
        // first, and they cannot show while the panel is hidden.
        ui.soundOnButton = Hidden(host, "SoundOnButton", ui.settingsPanel.Transform);
        ui.musicOnButton = Hidden(host, "MusicOnButton", ui.settingsPanel.Transform);
        // Comes after the other screens so that the overlay lies over them; it fills the manager's
        // help fields itself.
        HelpOverlay(host, ui, root.Transform);
        // Picture returns the object, so its Image is looked up here; it is there because Picture
        // has just added it.
        ui.largePopUpText = large.GetComponent<Image>();
        ui.smallPopUpText = small.GetComponent<Image>();
        ui.driftText = driftText;
        ui.flipText = flipText;
        ui.score = score;
        ui.driftingPoints = driftPoints;
        ui.playingLevelText = levelText;
        ui.countDownReady = ready;
        ui.countDownGo = go;
        ui._scoreTexts = flying;
        ui.tempTotalScore = pending;
        ui.buttons = [next.Transform, retry.Transform, skip.Transform];
        // Last on purpose: the fields above are filled before the manager becomes a component, so
        // none of its start-up code can find them still null.
        host.CreateObject("UIManager").AddComponent(ui);
        return new RaceCanvas(canvas, ui, touchpad, pad, startButton, boost, map, mapFrame);
    }

    /// <summary>
    /// The help overlay, hidden: the dimming vignette, the four drift panels below the timer and the gauge
    /// (clear of the pop-ups), and the two fingers over the touch pad to the right of the car, the flip
    /// finger with its caption. Nothing of it takes the pointer, so the pad stays live under it. The
    /// pictures are drawn when they first show.
    /// </summary>
    private static void HelpOverlay(GameHost host, UiManager ui, Transform parent)
    {
        var overlay = Stretch(host, "HelpUI", parent);
        // Switched off before its children are made, so that no PictureOnShow below it is enabled
        // during the build and the drawing waits for the first real show.
        overlay.SetActive(false);
        ui.helpUI = overlay;
        var dim = Stretch(host, "HelpBG", overlay.Transform);
        var dimmer = dim.AddComponent<RawImage>();
        dimmer.RaycastTarget = false;
        dimmer.Color = Color.Clear;
        var dimOnShow = dim.AddComponent<PictureOnShow>();
        dimOnShow.rawImage = dimmer;
        // The colour stays clear until the texture is there: a window-less race never draws one.
        dimOnShow.texture = () =>
        {
            // Runs inside PictureOnShow.OnEnable, just before the texture is set. White shows the
            // texture in its own colours; without this line the clear tint would keep it
            // invisible.
            dimmer.Color = Color.White;
            return HelpPictures.Dimmer();
        };
        dim.SetActive(false);
        ui.helpBG = dim;
        // HelpPictures.PressingFinger is passed as a function, not called, so no frame is drawn
        // here.
        ui.driftHelpFinger = Finger(host, "DriftHelpFinger", overlay.Transform, HelpPictures.PressingFinger);
        ui.flipHelpFinger = Finger(host, "FlipHelpFinger", overlay.Transform, HelpPictures.TurningFinger);
        // HelpPanel returns its panel hidden; this caption is switched on again because its
        // parent, the flip finger's holder, already decides when it shows. The finger must
        // therefore be made first.
        HelpPanel(host, "FlipHelp", ui.flipHelpFinger.Transform, HelpPictures.Flip).SetActive(true);
        ui.inZoneHelp = HelpPanel(host, "InZoneHelp", overlay.Transform, HelpPictures.InZone);
        ui.preDriftHelp = HelpPanel(host, "PreDriftHelp", overlay.Transform, HelpPictures.PreDrift);
        ui.incompleteDriftHelp = HelpPanel(host, "IncompleteDriftHelp", overlay.Transform, HelpPictures.IncompleteDrift);
        ui.postDriftHelp = HelpPanel(host, "PostDriftHelp", overlay.Transform, HelpPictures.PostDrift);
    }

    /// <summary>
    /// Panels share one place, so two shown together would cover each other. The flip caption lands
    /// there too, because its parent holder fills the overlay.
    /// </summary>
    private static GameObject HelpPanel(GameHost host, string name, Transform parent, Func<Sprite> draw)
    {
        var panel = host.CreateObject(name, parent);
        RectTransform.Of(panel).SetPoint(new Vector2(0.5f, 0.745f), Vector2.Zero, new Vector2(HelpPictures.PanelWidth, HelpPictures.PanelHeight));
        var image = panel.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // Holds the drawing function until the panel is enabled; the image has no sprite before
        // that.
        var onShow = panel.AddComponent<PictureOnShow>();
        onShow.image = image;
        onShow.sprite = draw;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden full-screen holder whose animation shows the finger's frames on its hand picture, with the key hint below.</summary>
    private static GameObject Finger(GameHost host, string name, Transform parent, Func<Sprite[]> draw)
    {
        // The holder carries the animation while the hand is a child, so switching the holder
        // shows or hides the hand, its key hint and the movement together.
        var holder = Stretch(host, name, parent);
        var hand = host.CreateObject(name + "Hand", holder.Transform);
        RectTransform.Of(hand).SetPoint(new Vector2(0.72f, 0.3f), Vector2.Zero, new Vector2(HelpPictures.FingerWidth, HelpPictures.FingerHeight));
        var picture = hand.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Uses the hand's anchor with an offset of 172 units down, so the hint keeps its distance
        // from the hand at any window shape.
        var hint = Label(host, name + "Keys", holder.Transform, new Vector2(0.72f, 0.3f), new Vector2(0, -172), new Vector2(640, 70), 46, Color.White);
        hint.Value = "HOLD SPACE OR CLICK";
        // Must be added before the animation: on the first show it supplies the frames, and in the
        // other order the animation would start while its Frames are still null.
        var onShow = holder.AddComponent<PictureOnShow>();
        var animation = holder.AddComponent<UiAnimation>();
        animation.FramesPerSecond = HelpPictures.FingerFramesPerSecond;
        animation.FrameTarget = picture;
        onShow.animation = animation;
        onShow.frames = draw;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A strip centred along the top edge whose width is a fixed share of the canvas width.</summary>
    private static void TopBand(GameObject target, float referenceWidth, float centreFromTop, float height)
    {
        // Half the strip's share of the width. For 820 of 1920 it is about 0.214, so the anchors
        // lie at 0.286 and 0.714; on a canvas 1440 units wide the strip shrinks to 615.
        float half = referenceWidth / Canvas.DefaultReferenceResolution.X * 0.5f;
        var rt = RectTransform.Of(target);
        rt.Stretch(new Vector2(0.5f - half, 1f), new Vector2(0.5f + half, 1f));
        // The anchors already set the width, so x adds nothing. Top and bottom anchors are both 1,
        // so y alone is the height.
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, centreFromTop);
    }

    /// <summary>
    /// Fills the whole parent, so anchors used by its children mean the same places as on the
    /// canvas.
    /// </summary>
    private static GameObject Stretch(GameHost host, string name, Transform parent)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).Stretch();
        return go;
    }

    /// <summary>
    /// Makes an object with a place and a size but no picture, text or button, for the manager to
    /// refer to. It starts inactive.
    /// </summary>
    private static GameObject Hidden(GameHost host, string name, Transform parent)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(Center, Vector2.Zero, new Vector2(200, 100));
        go.SetActive(false);
        return go;
    }

    private static RawImage Backdrop(GameHost host, string name, Transform parent, Color color)
    {
        var go = Stretch(host, name, parent);
        var image = go.AddComponent<RawImage>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The size is a limit, not the final shape: PreserveAspect fits the sprite inside it without
    /// distortion. It returns the object rather than the Image, so that callers can hide it or add
    /// a Button.
    /// </summary>
    private static GameObject Picture(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// Leaves the text itself unset; callers or the manager fill in Value. The dark outline and
    /// shadow keep it readable over the moving race.
    /// </summary>
    private static Text Label(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(anchor, position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color;
        text.Outline = true;
        text.OutlineColor = Ink;
        text.OutlineWidth = 4f;
        text.Shadow = true;
        return text;
    }

    /// <summary>The race timer's bar, top centre; its holder drops in when the race screen appears.</summary>
    private static void TimeBar(GameHost host, Transform parent)
    {
        var holder = host.CreateObject("TimeBarHolder", parent);
        // 820 of the reference 1920 wide, as a share of the width, so that narrow windows keep the corners free.
        TopBand(holder, 820f, -70f, 64f);
        // The bar fills the holder, so moving the holder carries background, fill and text along.
        var barRoot = host.CreateObject("TimeBar", holder.Transform);
        RectTransform.Of(barRoot).Stretch();
        var bg = barRoot.AddComponent<RawImage>();
        bg.Color = new Color(0.05f, 0.05f, 0.12f, 0.75f);
        var fillObject = host.CreateObject("TimeBarFill", barRoot.Transform);
        // An inset of 8 on each side leaves a 48-high fill in the 64-high bar, with the background
        // showing as a rim.
        RectTransform.Of(fillObject).Stretch(8, 8, 8, 8);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = new Color(1f, 0.8f, 0.15f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The timer starts full, whereas the boost bar starts at 0.
        fill.FillAmount = 1f;
        var timerText = Label(host, "TimerText", barRoot.Transform, Center, Vector2.Zero, new Vector2(300, 60), 44, Color.White);
        var timer = barRoot.AddComponent<TimeBarController>();
        timer.timeBarBG = bg;
        timer.timeBar = fill;
        timer.timerText = timerText;
    }

    private static BoostController BoostGauge(GameHost host, Transform parent, HudPictures pictures)
    {
        var gauge = host.CreateObject("BoostGauge", parent);
        // The strip's centre is 150 below the top edge, so it spans 122 to 178 and clears the
        // timer, which ends at 102.
        TopBand(gauge, 620f, -150f, 56f);
        var bg = gauge.AddComponent<RawImage>();
        bg.Color = new Color(0.05f, 0.05f, 0.12f, 0.7f);
        var barObject = host.CreateObject("BoostBar", gauge.Transform);
        RectTransform.Of(barObject).Stretch(8, 8, 8, 8);
        var bar = barObject.AddComponent<Image>();
        bar.Color = new Color(0.2f, 0.85f, 1f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0;
        var nitroObject = host.CreateObject("NitroIcon", gauge.Transform);
        // Anchored to the gauge's left edge and centred 50 units outside it. At 70 wide it ends 15
        // units short of the bar and follows that edge when the gauge narrows.
        RectTransform.Of(nitroObject).SetPoint(new Vector2(0f, 0.5f), new Vector2(-50, 0), new Vector2(70, 70));
        var nitro = nitroObject.AddComponent<Image>();
        nitro.Sprite = pictures.Nitro;
        nitro.PreserveAspect = true;
        var boost = gauge.AddComponent<BoostController>();
        boost.boostBG = bg;
        boost.bar = bar;
        boost.nitroImg = nitro;
        return boost;
    }

    private static (RawImage View, DriftMapFrame Watcher) DriftMap(GameHost host, Transform parent, RenderTexture texture)
    {
        var frame = host.CreateObject("DriftMapFrame", parent);
        // Spans 30 to 370 units from the left edge, the same margins as the score panel on the
        // right.
        RectTransform.Of(frame).SetPoint(new Vector2(0f, 1f), new Vector2(200, -230), new Vector2(340, 340));
        frame.AddComponent<Image>().Color = new Color(1f, 0.85f, 0.2f);
        var view = host.CreateObject("DriftMapView", frame.Transform);
        // The inset of 10 lets the yellow image behind show as a border and leaves a 320 × 320
        // view.
        RectTransform.Of(view).Stretch(10, 10, 10, 10);
        var raw = view.AddComponent<RawImage>();
        raw.RenderTexture = texture;
        // The watcher has its own object beside the frame, so switching the frame off does not
        // switch off the watcher with it.
        var watcher = host.CreateObject("DriftMapWatcher", parent).AddComponent<DriftMapFrame>();
        watcher.frame = frame;
        return (raw, watcher);
    }
}
