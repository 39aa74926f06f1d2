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
/// The race scene's screen controller: start screen, count-down, heads-up prompts, score display with
/// its flying labels, and the two pop-up channels. The result screens live in the other half of the class.
/// </summary>
public sealed partial class UiManager : Component
{
    public enum LargePopUpMessages
    {
        perfectDrift = 0,
        driftedTooLong = 1,
        driftedTooSoon = 2,
        outOfTime = 3,
    }

    public enum SmallPopUpMessages
    {
        incompleteDrift = 0,
        perfectEntry = 1,
        perfectExit = 2,
        driftMiss = 3,
        flipBonus = 4,
    }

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

    public static UiManager? instance => GameHost.Current?.Managers.Get<UiManager>();

    public GameObject? startUI;
    public GameObject? gameplayUI;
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
    private float flipTimer;
    public Text? score;
    public Text? driftingPoints;
    public Text? playingLevelText;
    public GameObject? countDownReady;
    public GameObject? countDownGo;
    private float countDownTimer;
    private int localScore;
    public GameObject? winParticleTemplate;
    public Transform? winParticles;
    public LargePopUpTextures[] largePopUpMessageTexutres = [];
    public SmallPopUpTextures[] smallPopUpMessageTexutres = [];
    public bool startRace;
    private bool countDownReadySet;
    private bool countDownGoSet;
    private bool crashFade;
    private bool levelCompleteFade;
    public Text[] _scoreTexts = [];
    public Text? tempTotalScore;
    public int countTempScore;
    private Vector3 actualScale;
    private Vector3 tempTotalScoreLocalPos;
    public bool doubleScoreFlag;
    public bool setScoreFlag;
    public Transform[] buttons = [];

    /// <summary>Raised when a large pop-up sequence begins (headless reports count them).</summary>
    public Action<LargePopUpMessages>? LargePopUpShown;

    /// <summary>Raised when a small pop-up sequence begins.</summary>
    public Action<SmallPopUpMessages>? SmallPopUpShown;

    private int _shownDriftPoints = int.MinValue;
    private Action? _setScoreAfterDelay;
    private Action? _setTotalScore;
    private Action? _resetDoubleScore;

    protected override void Awake()
    {
        Host.Managers.Set(this);
        _setScoreAfterDelay = SetScoreAfterDelay;
        _setTotalScore = SetTotalScore;
        _resetDoubleScore = ResetDoubleScore;
        // The sound manager lives in the scene at build index 1; a race opened directly brings it in.
        if (SoundManager.instance == null && GameObject.Scene.BuildIndex != 1 && Host.Scenes.Count > 1)
            Host.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        foreach (var b in buttons) b.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameCrashTransform);
        if (tempTotalScore != null)
        {
            actualScale = tempTotalScore.Transform.LocalScale;
            tempTotalScoreLocalPos = tempTotalScore.Transform.LocalPosition;
        }
        countDownTimer = 1.5f;

        gameplayUI?.SetActive(false);
        HideBackdrop(levelCompleteUI);
        HideBackdrop(gameOverUI);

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

        flipTimer = 0;
        countDownReadySet = false;
        countDownGoSet = false;
        crashFade = false;
        levelCompleteFade = false;

        if (winParticleTemplate != null)
        {
            var copy = Instantiate(winParticleTemplate, winParticleTemplate.Transform.Position, Quaternion.Identity);
            winParticles = copy.Transform;
            copy.SetActive(false);
        }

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

        if (score != null) score.Value = TotalScore.ToString(CultureInfo.InvariantCulture);
    }

    private static int TotalScore => ScoreManager.instance?.totalScore ?? 0;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.ActiveSelf != active) go.SetActive(active);
    }

    private static void HideBackdrop(RawImage? backdrop)
    {
        if (backdrop == null) return;
        backdrop.GameObject.SetActive(false);
        backdrop.Color = backdrop.Color.WithAlpha(0f);
    }

    protected override void Update()
    {
        CountDownStep();
        PromptStep();
        BackdropFades();
    }


    private void CountDownStep()
    {
        if (countDownTimer > 0)
        {
            if (startRace) countDownTimer -= Time.DeltaTime;
            if (countDownTimer > 0.75f)
            {
                // The step ends at once when already started; checking here saves starting it every frame.
                if (!countDownReadySet) StartCoroutine(setCountDownReady());
            }
            else
            {
                SetActive(countDownReady, false);
                if (!countDownGoSet) StartCoroutine(setCountDownGo());
            }
        }
        else if (countDownGo != null && countDownGo.ActiveSelf)
        {
            SetActive(countDownReady, false);
            SetActive(countDownGo, false);
            CamPathScript.instance?.resetToNormalCam();
            var race = TweenController.instance;
            if (race != null) race.race = true;
        }
    }

    private void PromptStep()
    {
        var player = TweenController.instance?.playerCar;
        var status = player?.carPos;
        var body = player?.carBody;

        if (driftText != null)
        {
            bool inZone = status != null && status.IsInDriftZone;
            bool show = inZone && !(helpUI != null && helpUI.ActiveSelf);
            SetActive(driftText, show);
        }

        if (status != null && status.carInAir && body != null && !body.crashed)
        {
            flipTimer += Time.DeltaTime;
            if (flipTimer > 0.5f) SetActive(flipText, true);
        }
        else
        {
            flipTimer = 0;
            SetActive(flipText, false);
        }

        if (localScore != TotalScore) localScore = TotalScore;

        float drift = ScoreManager.instance?.currentDriftScore ?? 0f;
        if (driftingPoints != null)
        {
            if (drift > 0)
            {
                SetActive(driftingPoints.GameObject, true);
                int shown = (int)MathF.Round(drift, MidpointRounding.AwayFromZero);
                if (shown != _shownDriftPoints)
                {
                    _shownDriftPoints = shown;
                    driftingPoints.Value = "+" + shown.ToString(CultureInfo.InvariantCulture);
                }
            }
            else if (driftingPoints.GameObject.ActiveSelf)
            {
                driftingPoints.GameObject.SetActive(false);
                driftingPoints.Value = "+0";
                _shownDriftPoints = 0;
            }
        }
    }

    public IEnumerator setCountDownReady()
    {
        if (countDownReadySet || countDownReady == null) yield break;
        countDownReadySet = true;
        Host.Tweens.PunchScale(countDownReady, new TweenArgs { Amount = new Vector3(2, 2, 2), Duration = 0.25f, Speed = 0.25f });
        yield return new WaitForSeconds(0.1f);
        countDownReady.SetActive(true);
    }

    public IEnumerator setCountDownGo()
    {
        if (countDownGoSet || countDownGo == null) yield break;
        countDownGoSet = true;
        Host.Tweens.PunchScale(countDownGo, new TweenArgs { Amount = new Vector3(3, 3, 3), Duration = 0.25f, Speed = 0.25f });
        yield return new WaitForSeconds(0.1f);
        countDownGo.SetActive(true);
    }

    public void startButtonPressed()
    {
        AppPromoCanvas.MenuButtonsClicked = true;
        AppPromoCanvas.instance?.HideAd();
        SetActive(startUI, false);
        TweenController.instance?.startEffect();
        StartCoroutine(delayRaceStart());
    }

    public IEnumerator delayRaceStart()
    {
        var smoke = TweenController.instance?.playerCar?.carBody?.rearLeft_driftParticles;
        if (smoke == null || !smoke.ActiveInHierarchy) yield return new WaitForSeconds(2f);
        CamPathScript.instance?.countDownCam();
        var sound = SoundManager.instance;
        if (sound != null) sound.fadeOutSound = true;
        yield return new WaitForSeconds(1f);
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

    public void SetScore(int scr)
    {
        if (scr <= 0) return;
        Text? label = null;
        foreach (var t in _scoreTexts)
        {
            if (!t.GameObject.ActiveSelf)
            {
                label = t;
                break;
            }
        }
        if (label == null) return;
        countTempScore += scr;
        if (doubleScoreFlag || tempTotalScore == null) return;
        label.Value = "+" + scr.ToString(CultureInfo.InvariantCulture);
        label.GameObject.SetActive(true);
        var rt = label.RectTransform;
        Host.Tweens.MoveTo(label.GameObject, new TweenArgs
        {
            Position = tempTotalScore.Transform.LocalPosition,
            IsLocal = true,
            Duration = 0.75f,
            Ease = EaseType.EaseInOutSine,
            IgnoreTimeScale = true,
            OnComplete = () => DeActive(rt),
        });
    }

    public void DeActive(RectTransform rt)
    {
        if (!doubleScoreFlag && countTempScore > 0 && tempTotalScore != null)
        {
            tempTotalScore.GameObject.SetActive(true);
            tempTotalScore.Value = "+" + countTempScore.ToString(CultureInfo.InvariantCulture);
            ZoomIn(tempTotalScore.RectTransform);
        }
        rt.GameObject.SetActive(false);
        rt.Transform.LocalPosition = Vector3.Zero;
    }

    public void ZoomIn(RectTransform rt)
    {
        Host.Tweens.ScaleTo(rt.GameObject, new TweenArgs
        {
            Value = actualScale * 1.5f,
            Duration = 0.1f,
            Ease = EaseType.EaseInBack,
            IgnoreTimeScale = true,
            OnComplete = () => ResetScale(rt),
        });
    }

    public void ResetScale(RectTransform rt)
    {
        Host.Tweens.ScaleTo(rt.GameObject, new TweenArgs
        {
            Value = actualScale,
            Duration = 0.1f,
            Ease = EaseType.EaseOutBack,
            IgnoreTimeScale = true,
        });
    }

    public void SetScoreOnce()
    {
        setScoreFlag = true;
        Invoke(_setScoreAfterDelay!, doubleScoreFlag ? 2f : 0f);
    }

    public void SetScoreAfterDelay()
    {
        if (tempTotalScore == null || score == null) return;
        if (!tempTotalScore.GameObject.ActiveInHierarchy)
        {
            // Tweens of a hidden object wait for it to show; the banking must still complete.
            StartCoroutine(SetTotalScoreAfterRealDelay(0.85f));
            return;
        }
        Host.Tweens.MoveTo(tempTotalScore.GameObject, new TweenArgs
        {
            Position = score.Transform.LocalPosition,
            IsLocal = true,
            Duration = 0.85f,
            Ease = EaseType.EaseInOutBounce,
            IgnoreTimeScale = true,
            OnComplete = _setTotalScore,
        });
    }

    private IEnumerator SetTotalScoreAfterRealDelay(float seconds)
    {
        yield return new WaitForRealSeconds(seconds);
        SetTotalScore();
    }

    public void SetTotalScore()
    {
        if (score != null)
        {
            ZoomIn(score.RectTransform);
            score.Value = TotalScore.ToString(CultureInfo.InvariantCulture);
        }
        if (tempTotalScore != null)
        {
            tempTotalScore.GameObject.SetActive(false);
            tempTotalScore.Transform.LocalPosition = tempTotalScoreLocalPos;
        }
        countTempScore = 0;
        setScoreFlag = false;
        var cam = CamPathScript.instance;
        if (cam != null) StartCoroutine(cam.PlayScorePS());
    }

    public void DoubleScore()
    {
        if (countTempScore < 1) return;
        foreach (var t in _scoreTexts) t.GameObject.SetActive(false);
        doubleScoreFlag = true;
        if (tempTotalScore != null)
        {
            tempTotalScore.GameObject.SetActive(true);
            tempTotalScore.Value = countTempScore.ToString(CultureInfo.InvariantCulture) + "X 2";
        }
        var holder = ScoreManager.instance;
        if (holder != null) holder.totalScore += countTempScore;
        Invoke(_resetDoubleScore!, 6f);
    }

    public void ResetDoubleScore()
    {
        doubleScoreFlag = false;
        tempTotalScore?.GameObject.SetActive(false);
        foreach (var t in _scoreTexts) t.GameObject.SetActive(false);
    }

    public IEnumerator showLargePopUp(LargePopUpMessages msg)
    {
        LargePopUpShown?.Invoke(msg);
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
        if (largePopUpText == null) yield break;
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
        yield return new WaitForSeconds(2.5f);
        largePopUpText.GameObject.SetActive(false);
    }

    public IEnumerator showSmallPopUp(SmallPopUpMessages msg)
    {
        SmallPopUpShown?.Invoke(msg);
        var sound = SoundManager.instance;
        if (sound != null) SoundManager.PlaySfx(sound.Fx_SmallPop);
        if (smallPopUpText == null) yield break;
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
        yield return new WaitForSeconds(1.25f);
        smallPopUpText.GameObject.SetActive(false);
    }
}
