using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;
using Driftline.Game.Content.Pictures;
using Driftline.Game.Ui;

namespace Driftline.Game.Content;

/// <summary>
/// Fills the race screen's result objects: the finish screen (headline with its message, the ranking
/// board's panel, Next, Retry and Skip), the crash screen's message, tip and Retry, and the settings panel with its sound
/// and music switches, opened from the start screen. The screen controller shows the two button bars as
/// its result buttons; which buttons of the finish bar are live is its own choice.
/// Call it once the race canvas exists, before the scene's first frame.
/// </summary>
public static class ResultScreensBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color BoardPanel = new(0.05f, 0.05f, 0.12f, 0.7f);
    private static readonly Color PanelDim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelBox = new(0.08f, 0.1f, 0.22f, 0.95f);
    private const float BoardWidth = 1000f;
    private const float BoardHeight = 340f;
    // The finish screen from the top down, clear of the race timer that stays along the top edge.
    private static readonly Vector2 HeadlineAnchor = new(0.5f, 880f / 1080f);
    private static readonly Vector2 HeadlineSize = new(ResultPictures.HeadlineWidth, ResultPictures.HeadlineHeight);
    private static readonly Vector2 MessageOffset = new(0, -140);
    private static readonly Vector2 MessageSize = new(ResultPictures.MessageWidth, ResultPictures.MessageHeight);
    // The buttons stand clear of the ad banner strip along the bottom edge (HouseBannerLayout).
    private static readonly Vector2 BoardAnchor = new(0.5f, 510f / 1080f);
    private static readonly Vector2 TipOffset = new(0, -590);
    private static readonly Vector2 ButtonBarAnchor = new(0.5f, 0f);
    private static readonly Vector2 ButtonBarOffset = new(0, 150);

    public static void Build(GameHost host, UiManager ui, GameObject canvasRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var finish = ui.levelCompleteUI?.GameObject ?? throw new ArgumentException("the race canvas has no finish backdrop", nameof(ui));
        var crash = ui.gameOverUI?.GameObject ?? throw new ArgumentException("the race canvas has no crash backdrop", nameof(ui));
        var pictures = ResultPictures.Shared;

        // Finish screen: headline and message at the top, the board in the middle, the buttons below.
        var win = Required(ui.WinImage, nameof(ui.WinImage));
        Place(win, finish.Transform, HeadlineAnchor, HeadlineSize);
        AddPicture(win, pictures.YouWin);
        Child(host, "WinMessage", win.Transform, MessageOffset, MessageSize, pictures.WinMessage);

        var lost = Required(ui.LooseImage, nameof(ui.LooseImage));
        Place(lost, finish.Transform, HeadlineAnchor, HeadlineSize);
        AddPicture(lost, pictures.YouLost);
        Child(host, "LostMessage", lost.Transform, MessageOffset, MessageSize, pictures.LostMessage);
        // The tip sits under the board, between it and the buttons.
        Child(host, "LostTip", lost.Transform, TipOffset, MessageSize, pictures.LostTip);

        var board = Required(ui.RankPallete, nameof(ui.RankPallete));
        Place(board, finish.Transform, BoardAnchor, new Vector2(BoardWidth, BoardHeight));
        var boardImage = board.GetComponent<RawImage>() ?? board.AddComponent<RawImage>();
        boardImage.Color = BoardPanel;
        boardImage.RaycastTarget = false;

        var finishButtons = ButtonBar(host, "FinishButtons", finish.Transform);
        var next = Required(ui.NextImage, nameof(ui.NextImage));
        ResultButton(next, finishButtons.Transform, 0f, pictures.Next, ui.levelCompleteContinue, isDefault: true);
        var retry = Required(ui.RetryImage, nameof(ui.RetryImage));
        ResultButton(retry, finishButtons.Transform, 0f, pictures.Retry, ui.gameOverRestart, isDefault: true);
        var skip = Required(ui.SkipImage, nameof(ui.SkipImage));
        ResultButton(skip, finishButtons.Transform, 560f, pictures.Skip, ui.skipLevelClicked, isDefault: false);

        // Crash and time-out screen. Drift crashes change only the tip and a flip crash brings both of
        // its pictures, so the message stays a plain crash message; the tip left in place is the one a
        // time-out shows.
        SetPicture(ui.crashMsg, pictures.CrashMessage);
        SetPicture(ui.crashTip2, pictures.TimeOutTip);
        // One way on, racing the level again.
        var crashButtons = ButtonBar(host, "CrashButtons", crash.Transform);
        var crashRetry = host.CreateObject("CrashRetryImage", crashButtons.Transform);
        ResultButton(crashRetry, crashButtons.Transform, 0f, pictures.Retry, ui.gameOverRestart, isDefault: true);

        finishButtons.SetActive(false);
        crashButtons.SetActive(false);
        ui.buttons = [finishButtons.Transform, crashButtons.Transform];

        BuildSettings(host, ui, canvasRoot, pictures);
    }

    private static void BuildSettings(GameHost host, UiManager ui, GameObject canvasRoot, ResultPictures pictures)
    {
        var start = Required(ui.startUI, nameof(ui.startUI));
        var open = host.CreateObject("SettingsButton", start.Transform);
        RectTransform.Of(open).SetPoint(new Vector2(1f, 1f), new Vector2(-240, -100), new Vector2(ResultPictures.SmallButtonWidth, ResultPictures.SmallButtonHeight));
        AddButton(open, pictures.Settings, ui.settingsButtonClicked, isDefault: false);

        // The panel covers the whole screen so nothing under it takes a press, and draws over the rest.
        var panel = Required(ui.settingsPanel, nameof(ui.settingsPanel));
        panel.Transform.SetParent(canvasRoot.Transform, keepWorldPose: false);
        RectTransform.Of(panel).Stretch();
        var dim = panel.GetComponent<RawImage>() ?? panel.AddComponent<RawImage>();
        dim.Color = PanelDim;
        var box = host.CreateObject("SettingsBox", panel.Transform);
        RectTransform.Of(box).SetPoint(Center, Vector2.Zero, new Vector2(1000, 820));
        box.AddComponent<RawImage>().Color = PanelBox;
        Child(host, "SettingsTitle", box.Transform, new Vector2(0, 290), new Vector2(ResultPictures.HeadlineWidth * 0.8f, ResultPictures.HeadlineHeight * 0.8f), pictures.SettingsTitle);

        Switch(host, "SoundSwitch", box.Transform, 90f, pictures.SoundOff, pictures.SoundOn,
            Required(ui.soundOnButton, nameof(ui.soundOnButton)), ui.soundSwitchButtonClicked);
        Switch(host, "MusicSwitch", box.Transform, -80f, pictures.MusicOff, pictures.MusicOn,
            Required(ui.musicOnButton, nameof(ui.musicOnButton)), ui.musicSwitchButtonClicked);

        var help = host.CreateObject("HelpButton", box.Transform);
        RectTransform.Of(help).SetPoint(Center, new Vector2(-230, -290), new Vector2(ResultPictures.SmallButtonWidth, ResultPictures.SmallButtonHeight));
        AddButton(help, pictures.Help, ui.helpButtonClicked, isDefault: false);
        var close = host.CreateObject("CloseButton", box.Transform);
        RectTransform.Of(close).SetPoint(Center, new Vector2(230, -290), new Vector2(ResultPictures.SmallButtonWidth, ResultPictures.SmallButtonHeight));
        var closeButton = AddButton(close, pictures.CloseButton, ui.hideSettingsPanel, isDefault: true);
        closeButton.IsCancel = true;
    }

    /// <summary>
    /// A switch row: the switched-off picture underneath, the switched-on button drawn over it. The
    /// controller shows the switched-on button while its channel is on; either press toggles.
    /// </summary>
    private static void Switch(GameHost host, string name, Transform parent, float y, Sprite offPicture, Sprite onPicture, GameObject onButton, Action toggle)
    {
        var row = host.CreateObject(name, parent);
        RectTransform.Of(row).SetPoint(Center, new Vector2(0, y), new Vector2(ResultPictures.SwitchWidth, ResultPictures.SwitchHeight));
        var off = host.CreateObject(name + "Off", row.Transform);
        RectTransform.Of(off).Stretch();
        AddButton(off, offPicture, toggle, isDefault: false);
        bool shown = onButton.ActiveSelf;
        onButton.Transform.SetParent(row.Transform, keepWorldPose: false);
        RectTransform.Of(onButton).Stretch();
        AddButton(onButton, onPicture, toggle, isDefault: false);
        onButton.SetActive(shown);
    }

    private static GameObject ButtonBar(GameHost host, string name, Transform parent)
    {
        var bar = host.CreateObject(name, parent);
        RectTransform.Of(bar).SetPoint(ButtonBarAnchor, ButtonBarOffset, new Vector2(1600, ResultPictures.ButtonHeight));
        return bar;
    }

    private static void ResultButton(GameObject go, Transform bar, float x, Sprite picture, Action onClick, bool isDefault)
    {
        bool shown = go.ActiveSelf;
        go.Transform.SetParent(bar, keepWorldPose: false);
        RectTransform.Of(go).SetPoint(Center, new Vector2(x, 0), new Vector2(ResultPictures.ButtonWidth, ResultPictures.ButtonHeight));
        AddButton(go, picture, onClick, isDefault);
        go.SetActive(shown);
    }

    private static Button AddButton(GameObject go, Sprite picture, Action onClick, bool isDefault)
    {
        var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.Sprite = picture;
        image.PreserveAspect = true;
        var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        button.IsDefault = isDefault;
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static void Place(GameObject go, Transform parent, Vector2 anchor, Vector2 size)
    {
        bool shown = go.ActiveSelf;
        go.Transform.SetParent(parent, keepWorldPose: false);
        RectTransform.Of(go).SetPoint(anchor, Vector2.Zero, size);
        go.SetActive(shown);
    }

    private static void AddPicture(GameObject go, Sprite picture)
    {
        var image = go.GetComponent<Image>() ?? go.AddComponent<Image>();
        image.Sprite = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }

    private static void SetPicture(GameObject? go, Sprite picture)
    {
        var image = go?.GetComponent<Image>();
        if (image != null) image.Sprite = picture;
    }

    private static void Child(GameHost host, string name, Transform parent, Vector2 position, Vector2 size, Sprite picture)
    {
        var go = host.CreateObject(name, parent);
        RectTransform.Of(go).SetPoint(Center, position, size);
        AddPicture(go, picture);
    }

    private static GameObject Required(GameObject? go, string field) =>
        go ?? throw new ArgumentException("the race canvas has no " + field, "ui");
}
