/*
 * Drives the race scene's screen from the first frame to the result. Awake registers the
 * component, so that other code reaches it through the static instance, and Start puts the widgets
 * into their start state. The start button then runs delayRaceStart, which ends by setting
 * startRace and showing the race screen. Score, Counting, Prompts and Results do the work behind
 * the forwarding members; they are replaced together in NewRace, and Update steps three of them
 * each frame. Pop-ups are handled here, but their hiding is timed on the component that asked for
 * them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Scenes;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Audio;
using Driftline.Game.Camera;
using Driftline.Game.Levels;
using Driftline.Game.Promo;
using Driftline.Game.Race;

namespace Driftline.Game.Ui;

/// <summary>
/// The race scene's screen controller: start screen and the two pop-up channels. The parts with state of
/// their own (count-down, heads-up prompts, score display, result screens) are small classes made new
/// for every race scene; the members other components call stay here and hand on to them. The settings
/// and leaving buttons sit beside this file.
/// </summary>
public sealed partial class UiManager : Component
{
    /// <summary>
    /// showLargePopUp treats perfectDrift apart, with its own sound and a vibration; the other
    /// values share one sound. The value also selects the picture from largePopUpMessageTexutres.
    /// </summary>
    public enum LargePopUpMessages
    {
        perfectDrift = 0,
        driftedTooLong = 1,
        driftedTooSoon = 2,
        outOfTime = 3,
    }

    /// <summary>
    /// All values get the same sound and the same sideways punch, so only the picture found in
    /// smallPopUpMessageTexutres tells them apart.
    /// </summary>
    public enum SmallPopUpMessages
    {
        incompleteDrift = 0,
        perfectEntry = 1,
        perfectExit = 2,
        driftMiss = 3,
        flipBonus = 4,
    }

    /// <summary>
    /// One row of the message-to-picture table. Rows are searched by popUpMessage, so their order
    /// matters only when a message appears twice: the first row wins.
    /// </summary>
    public sealed class LargePopUpTextures
    {
        public LargePopUpMessages popUpMessage;
        public Sprite? popUpImage;
    }

    public sealed class SmallPopUpTextures
    {
        public SmallPopUpMessages popUpMessage;
        public Sprite? popUpImage;
    }

    /// <summary>
    /// Looked up in the current host on each call instead of being held in a static field. It is
    /// null when no host is current, so callers use a null check.
    /// </summary>
    public static UiManager? instance => GameHost.Current?.Managers.Get<UiManager>();

    public GameObject? startUI;
    public GameObject? gameplayUI;
    /// <summary>
    /// Both result backdrops start hidden with alpha 0, and BackdropFades raises the alpha later; a
    /// backdrop left opaque would appear at once instead of fading in.
    /// </summary>
    public RawImage? levelCompleteUI;
    public RawImage? gameOverUI;
    public GameObject? WinImage;
    public GameObject? NextImage;
    public GameObject? LooseImage;
    public GameObject? RetryImage;
    public GameObject? SkipImage;
    public GameObject? RankPallete;
    public GameObject? crashedImg;
    public GameObject? crashMsg;
    public GameObject? crashTip2;
    public Sprite? TimoutSprite;
    public Sprite? TimoutInfoSprite;
    public Sprite? prolongedDriftCrashTip;
    public Sprite? earlyDriftCrashTip;
    public Sprite? FlipCrashMsgSprite;
    public Sprite? WrongFlipCrashTipSprite;
    public GameObject? settingsPanel;
    public GameObject? soundOnButton;
    public GameObject? musicOnButton;
    public GameObject? helpUI;
    public GameObject? helpBG;
    public GameObject? driftHelpFinger;
    public GameObject? flipHelpFinger;
    public GameObject? inZoneHelp;
    public GameObject? preDriftHelp;
    public GameObject? incompleteDriftHelp;
    public GameObject? postDriftHelp;
    public Image? largePopUpText;
    public Image? smallPopUpText;
    public GameObject? driftText;
    public GameObject? flipText;
    public Text? score;
    public Text? driftingPoints;
    public Text? playingLevelText;
    public GameObject? countDownReady;
    public GameObject? countDownGo;
    public GameObject? winParticleTemplate;
    /// <summary>
    /// Replaced in Start by a hidden copy of winParticleTemplate; without a template it keeps
    /// whatever was assigned before.
    /// </summary>
    public Transform? winParticles;
    public LargePopUpTextures[] largePopUpMessageTexutres = [];
    public SmallPopUpTextures[] smallPopUpMessageTexutres = [];
    /// <summary>
    /// False from Start until the last step of delayRaceStart, so it turns true only after the
    /// waits and the change of music, just before gameplayUI is shown.
    /// </summary>
    public bool startRace;
    public Text[] _scoreTexts = [];
    public Text? tempTotalScore;
    /// <summary>
    /// Hidden in Awake, and made visible again only when a result reveal has run its course.
    /// </summary>
    public Transform[] buttons = [];

    /// <summary>Raised when a large pop-up sequence begins (headless reports count them).</summary>
    public Action<LargePopUpMessages>? LargePopUpShown;

    /// <summary>Raised when a small pop-up sequence begins.</summary>
    public Action<SmallPopUpMessages>? SmallPopUpShown;

    /// <summary>
    /// Makes the parts at construction, so that forwarding members such as countTempScore find them
    /// even before Start. Start makes a second set, so nothing stored in the first one carries over
    /// into the race.
    /// </summary>
    public UiManager() => NewRace();

    /// <summary>
    /// The null! on these four holds because the constructor runs NewRace, and the private setters
    /// let no other class replace a part. Code that keeps a reference to a part from before Start
    /// holds an outdated one; read the property each time.
    /// </summary>
    internal ScoreDisplay Score { get; private set; } = null!;
    internal CountDown Counting { get; private set; } = null!;
    internal HudPrompts Prompts { get; private set; } = null!;
    internal ResultScreens Results { get; private set; } = null!;

    /// <summary>Every per-race part of the screen starts afresh.</summary>
    private void NewRace()
    {
        Score = new ScoreDisplay(this);
        Counting = new CountDown(this);
        Prompts = new HudPrompts(this);
        Results = new ResultScreens(this);
    }

    /// <summary>Points gained since the last banking.</summary>
    public int countTempScore
    {
        get => Score.countTempScore;
        set => Score.countTempScore = value;
    }

    public bool doubleScoreFlag => Score.doubleScoreFlag;

    public bool setScoreFlag => Score.setScoreFlag;

    /// <summary>The result screen opened in this scene, or <see cref="RaceResultKind.None"/>.</summary>
    public RaceResultKind requestedResult => Results.requestedResult;

    /// <summary>The win flag of the finish screen.</summary>
    public bool requestedWin => Results.requestedWin;

    // The ends of the pop-ups' timed sequences, made once, so that a pop-up allocates nothing.
    private Action? _hideLargePopUp;
    private Action? _hideSmallPopUp;

    /// <summary>
    /// Registers before anything else here, so that lookups through instance succeed from this
    /// point on. The two hide actions must also exist before the first pop-up, which passes them on
    /// without a null check. They read the text field when they run, not when they are made.
    /// </summary>
    protected override void Awake()
    {
        Host.Managers.Set(this);
        _hideLargePopUp = () => largePopUpText?.GameObject.SetActive(false);
        _hideSmallPopUp = () => smallPopUpText?.GameObject.SetActive(false);
        // The sound manager lives in the scene at build index 1; a race opened directly brings it in.
        if (SoundManager.instance == null && GameObject.Scene.BuildIndex != 1 && Host.Scenes.Count > 1)
            Host.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        foreach (var b in buttons) b.GameObject.SetActive(false);
    }

    /// <summary>
    /// Undoes the registration made in Awake, so that instance does not go on handing out a
    /// destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameCrashTransform);
        // Must come before Score.Capture and the later hand-offs, which would otherwise act on the
        // set of parts made in the constructor.
        NewRace();
        Score.Capture();

        gameplayUI?.SetActive(false);
        HideBackdrop(levelCompleteUI);
        HideBackdrop(gameOverUI);

        // Hides the result pieces, help pictures and count-down whatever state the scene was saved
        // in; the code that needs one of them switches it on later.
        SetActive(RankPallete, false);
        SetActive(WinImage, false);
        SetActive(NextImage, false);
        SetActive(LooseImage, false);
        SetActive(RetryImage, false);
        SetActive(SkipImage, false);
        SetActive(helpUI, false);
        SetActive(helpBG, false);
        SetActive(driftHelpFinger, false);
        SetActive(flipHelpFinger, false);
        SetActive(inZoneHelp, false);
        SetActive(preDriftHelp, false);
        SetActive(incompleteDriftHelp, false);
        SetActive(postDriftHelp, false);
        SetActive(countDownReady, false);
        SetActive(countDownGo, false);
        largePopUpText?.GameObject.SetActive(false);
        smallPopUpText?.GameObject.SetActive(false);
        startRace = false;
        SetActive(startUI, true);
        SetActive(settingsPanel, false);
        if (score != null) score.Value = "0";

        // The template itself stays untouched; the copy takes its position but no rotation, and is
        // hidden at once so that it does not show before a win.
        if (winParticleTemplate != null)
        {
            var copy = Instantiate(winParticleTemplate, winParticleTemplate.Transform.Position, Quaternion.Identity);
            winParticles = copy.Transform;
            copy.SetActive(false);
        }

        // Starts the menu music from silence: any fade-out still requested is cleared and the
        // volume set to zero before the fade-in is requested. Without a sound manager the scene
        // simply starts without this music.
        var sound = SoundManager.instance;
        if (sound != null)
        {
            sound.fadeOutSound = false;
            SoundManager.MusicVolume = 0f;
            sound.fadeInSound = true;
            SoundManager.PlayMusic(sound.Bg1);
        }

        // The race's own level: a level picked with --level shows its number, not the saved next level.
        if (playingLevelText != null) playingLevelText.Value = LevelManager.instance?.Caption ?? "Level " + StoredDisplayLevel();

        setSoundButton();
        setMusicButton();

        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Start, "Level_" + PlayingLevel() + " Start");

        // Overwrites the "0" written above with the total, which is read from the ScoreDisplay
        // type and not from the instance made for this race.
        if (score != null) score.Value = ScoreDisplay.TotalScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Accepts a missing widget and skips one already in the wanted state, so callers can repeat a
    /// request freely, without a second SetActive call on the object.
    /// </summary>
    internal static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    /// <summary>
    /// Alpha goes to 0 while the colour itself is kept, which gives the later fade its starting
    /// point.
    /// </summary>
    private static void HideBackdrop(RawImage? backdrop)
    {
        if (backdrop == null) return;
        backdrop.GameObject.SetActive(false);
        backdrop.Color = backdrop.Color.WithAlpha(0f);
    }

    /// <summary>
    /// The parts are plain objects made with new, so their per-frame work happens only because it
    /// is called from here.
    /// </summary>
    protected override void Update()
    {
        Counting.Step();
        Prompts.Step();
        Results.BackdropFades();
    }


    /// <summary>
    /// MenuButtonsClicked is set because hideSettingsPanel reads it: once the start button has been
    /// pressed, closing the settings no longer brings the promotion back.
    /// </summary>
    public void startButtonPressed()
    {
        AppPromoCanvas.MenuButtonsClicked = true;
        AppPromoCanvas.instance?.HideAd();
        SetActive(startUI, false);
        TweenController.instance?.startEffect();
        StartCoroutine(delayRaceStart());
    }

    /// <summary>
    /// Start sequence in timed steps. If the car's drift smoke is already active, the race starts
    /// about 1 s after the call; if it is inactive, or any link on the way to it is null, 2 s are
    /// added, about 3 s in all.
    /// </summary>
    public IEnumerator delayRaceStart()
    {
        var smoke = TweenController.instance?.playerCar?.carBody?.rearLeft_driftParticles;
        if (smoke == null || !smoke.ActiveInHierarchy) yield return new WaitForSeconds(2f);
        CamPathScript.instance?.countDownCam();
        var sound = SoundManager.instance;
        if (sound != null) sound.fadeOutSound = true;
        yield return new WaitForSeconds(1f);
        // Fetched again because the manager may have come or gone during the one-second wait. That
        // second is the time the menu music has to fade out; the race music then enters at 0.7
        // instead of from silence.
        sound = SoundManager.instance;
        if (sound != null)
        {
            sound.fadeOutSound = false;
            SoundManager.MusicVolume = 0.7f;
            sound.fadeInSound = true;
            SoundManager.PlayMusic(sound.BgDriveSound);
        }
        startRace = true;
        SetActive(gameplayUI, true);
    }

    // The screen's operations by their given names; each part does the work.

    public IEnumerator setCountDownReady() => Counting.setCountDownReady();

    public IEnumerator setCountDownGo() => Counting.setCountDownGo();

    public void SetScore(int scr) => Score.SetScore(scr);

    public void DeActive(RectTransform rt) => Score.DeActive(rt);

    public void ZoomIn(RectTransform rt) => Score.ZoomIn(rt);

    public void ResetScale(RectTransform rt) => Score.ResetScale(rt);

    public void SetScoreOnce() => Score.SetScoreOnce();

    public void SetScoreAfterDelay() => Score.SetScoreAfterDelay();

    public void SetTotalScore() => Score.SetTotalScore();

    public void DoubleScore() => Score.DoubleScore();

    public void ResetDoubleScore() => Score.ResetDoubleScore();

    public void showLevelCompleteUI(bool win) => Results.showLevelCompleteUI(win);

    public void showGameOverUI(int postOrPreDrift) => Results.showGameOverUI(postOrPreDrift);

    public void timeOutUI() => Results.timeOutUI();

    /// <summary>Crashes since the last finished race; the help prompts read it too.</summary>
    public const string LossCountKey = "lossCount";

    /// <summary>What follows "Level_" in the analytics names: the level manager's level, else the saved display level.</summary>
    internal string PlayingLevel() => LevelManager.instance?.ProgressionLevel ?? StoredDisplayLevel();

    /// <summary>
    /// The invariant culture keeps the digits the same on every device, which matters because the
    /// text also ends up in analytics names.
    /// </summary>
    private string StoredDisplayLevel() => SavedProgress.DisplayLevel(Host.Preferences).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows a large pop-up for 2.5 s, as a timed sequence of <paramref name="owner"/> (nothing when it is inactive).</summary>
    public void showLargePopUp(Component owner, LargePopUpMessages msg)
    {
        // Tested before any effect: the hiding is timed on the owner, so an inactive owner must
        // not open a pop-up that it could not close again. Listeners are not told of a refused one
        // either.
        if (!owner.IsActiveAndEnabled) return;
        LargePopUpShown?.Invoke(msg);
        // Event, score and sound come before the check for largePopUpText, so a screen without
        // that widget still counts and scores the message.
        SetScoreOnce();
        var sound = SoundManager.instance;
        if (msg == LargePopUpMessages.perfectDrift)
        {
            if (sound != null) SoundManager.PlaySfx(sound.Fx_Perfect);
            Host.Services.Haptics.Vibrate(HapticKind.Medium);
        }
        else if (sound != null)
        {
            SoundManager.PlaySfx(sound.Fx_LargePop);
        }
        if (largePopUpText == null) return;
        // The first matching row is used. With no match the pop-up still opens, showing the
        // picture it had last.
        foreach (var entry in largePopUpMessageTexutres)
        {
            if (entry.popUpMessage == msg)
            {
                largePopUpText.Sprite = entry.popUpImage;
                break;
            }
        }
        Host.Tweens.PunchScale(largePopUpText.GameObject, new TweenArgs { Amount = new Vector3(3, 3, 3), Duration = 1f, Speed = 1f });
        largePopUpText.GameObject.SetActive(true);
        owner.StartCoroutineAfter(2.5f, _hideLargePopUp!);
    }

    /// <summary>Shows a small pop-up for 1.25 s, as a timed sequence of <paramref name="owner"/> (nothing when it is inactive).</summary>
    public void showSmallPopUp(Component owner, SmallPopUpMessages msg)
    {
        // The same owner rule as for the large pop-up, but a small one neither calls SetScoreOnce
        // nor vibrates.
        if (!owner.IsActiveAndEnabled) return;
        SmallPopUpShown?.Invoke(msg);
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlaySfx(sound.Fx_SmallPop);
        if (smallPopUpText == null) return;
        foreach (var entry in smallPopUpMessageTexutres)
        {
            if (entry.popUpMessage == msg)
            {
                smallPopUpText.Sprite = entry.popUpImage;
                break;
            }
        }
        Host.Tweens.PunchPosition(smallPopUpText.GameObject, new TweenArgs { Amount = new Vector3(300, 0, 0), IsLocal = true, Duration = 1f, Speed = 1f });
        smallPopUpText.GameObject.SetActive(true);
        owner.StartCoroutineAfter(1.25f, _hideSmallPopUp!);
    }
}
