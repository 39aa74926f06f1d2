using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Ads;
using Driftline.Game.Audio;
using Driftline.Game.Camera;
using Driftline.Game.Levels;
using Driftline.Game.Promo;
using Driftline.Game.Track;

namespace Driftline.Game.Ui;

/// <summary>
/// The three ways a race ends on screen: the finish screen (won or lost) with the ranking board, and the
/// crash and time-out screens that share one reveal. Each reveal ends with the result buttons shown.
/// </summary>
public sealed partial class UiManager
{
    /// <summary>Crashes since the last finished race; the help prompts read it too.</summary>
    public const string LossCountKey = "lossCount";

    /// <summary>Losses before a lost finish offers to skip the level.</summary>
    private const int SkipOfferedAfterLosses = 2;

    /// <summary>How far above its place a headline or the board drops in from.</summary>
    private static readonly Vector3 DropHeight = new(0, 500, 0);

    /// <summary>The result screen opened in this scene, or <see cref="RaceResultKind.None"/>.</summary>
    public RaceResultKind requestedResult { get; private set; }

    /// <summary>The win flag of the finish screen.</summary>
    public bool requestedWin { get; private set; }

    public void showLevelCompleteUI(bool win)
    {
        requestedResult = RaceResultKind.Finished;
        requestedWin = win;
        Log.Info("Result screen: level complete (win " + win + ")");
        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameWonTransform);

        // A player who crashed again and again and then finished behind is offered a skip; the count
        // is read before the finish clears it.
        int losses = Host.Preferences.GetInt(LossCountKey, 0);
        Host.Preferences.SetInt(LossCountKey, 0);

        PlayResultMusic();

        SetActive(startUI, false);
        SetActive(gameplayUI, false);
        SetActive(levelCompleteUI?.GameObject, true);

        var timer = TimeBarController.instance;
        if (timer != null && levelCompleteUI != null) MoveKeepingRect(timer.Transform, levelCompleteUI.Transform.Parent);

        var cameraTransform = CamPathScript.instance?.mainCamTransform;
        if (winParticles != null && winParticleTemplate != null && cameraTransform != null)
        {
            winParticles.SetParent(cameraTransform, keepWorldPose: false);
            winParticles.LocalPosition = winParticleTemplate.Transform.Position;
            winParticles.LocalRotation = Quaternion.Identity;
            winParticles.GameObject.SetActive(true);
        }

        string level = PlayingLevel();
        if (win)
        {
            Host.Services.Haptics.Vibrate(HapticKind.Heavy);
            SetActive(WinImage, true);
            SetActive(NextImage, true);
            SetActive(LooseImage, false);
            SetActive(RetryImage, false);
            SetActive(SkipImage, false);
            LevelManager.instance?.levelComplete();
            Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_" + level + " Completed");
        }
        else
        {
            Host.Services.Haptics.Vibrate(HapticKind.Failure);
            Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level_" + level + " Failed");
            SetActive(WinImage, false);
            SetActive(NextImage, false);
            SetActive(LooseImage, true);
            SetActive(RetryImage, true);
            SetActive(SkipImage, losses > SkipOfferedAfterLosses);
        }
        StartCoroutine(delayRankDisplay());
    }

    private IEnumerator delayRankDisplay()
    {
        yield return new WaitForSeconds(1.5f);
        if (RankPallete != null)
        {
            RankPallete.SetActive(true);
            DropIn(RankPallete);
        }
        yield return new WaitForSeconds(1.5f);
        levelCompleteFade = true;
        ServiceBridge.LaunchAdInterstitial();
        yield return new WaitForSeconds(0.1f);
        ShowButtons();
        Log.Info("Ads");
    }

    public void showGameOverUI(int postOrPreDrift)
    {
        requestedResult = RaceResultKind.Crashed;
        Log.Info("Result screen: game over (" + postOrPreDrift.ToString(CultureInfo.InvariantCulture) + ")");
        Host.Preferences.SetInt(LossCountKey, Host.Preferences.GetInt(LossCountKey, 0) + 1);

        SetActive(startUI, false);
        SetActive(gameplayUI, false);
        SetActive(helpUI, false);
        SetActive(levelCompleteUI?.GameObject, false);

        // -1: the race core has put the flip-crash pictures in place already.
        if (postOrPreDrift != -1)
            SetPicture(crashTip2, postOrPreDrift == 1 ? prolongedDriftCrashTip : earlyDriftCrashTip);

        OpenCrashScreen();

        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameLostTransform);
    }

    public void timeOutUI()
    {
        requestedResult = RaceResultKind.TimedOut;
        Log.Info("Result screen: time out");
        SetActive(startUI, false);
        SetActive(gameplayUI, false);
        SetActive(levelCompleteUI?.GameObject, false);
        SetPicture(crashedImg, TimoutSprite);
        SetPicture(crashMsg, TimoutInfoSprite);
        OpenCrashScreen();
    }

    private void OpenCrashScreen()
    {
        SetActive(crashTip2, false);
        SetActive(crashMsg, false);
        SetActive(crashedImg, false);
        SetActive(gameOverUI?.GameObject, true);
        StartCoroutine(delayCrashScreenFade());
    }

    private IEnumerator delayCrashScreenFade()
    {
        yield return new WaitForSeconds(0.5f);
        if (crashedImg != null)
        {
            crashedImg.SetActive(true);
            DropIn(crashedImg);
        }
        yield return new WaitForSeconds(1f);
        GrowIn(crashMsg);
        yield return new WaitForSeconds(0.25f);
        GrowIn(crashTip2);
        PlayResultMusic();
        yield return new WaitForSeconds(2.25f);
        crashFade = true;
        Time.TimeScale = 1f;
        ServiceBridge.LaunchAdInterstitial();
        Log.Info("Ads");
        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level_" + PlayingLevel() + " Crashed");
        yield return new WaitForSeconds(0.1f);
        ShowButtons();
    }

    /// <summary>Fades the opened result backdrop in on real time; the flags stay set until the scene is left.</summary>
    private void BackdropFades()
    {
        float t = 0.5f * Time.UnscaledDeltaTime;
        if (crashFade && gameOverUI != null) gameOverUI.Color = Color.Lerp(gameOverUI.Color, gameOverUI.Color.WithAlpha(1f), t);
        if (levelCompleteFade && levelCompleteUI != null)
            levelCompleteUI.Color = Color.Lerp(levelCompleteUI.Color, levelCompleteUI.Color.WithAlpha(1f), t);
    }

    /// <summary>
    /// Re-parents a screen element where it is drawn now: an element stretched over its old parent would
    /// otherwise stretch over the new one.
    /// </summary>
    private static void MoveKeepingRect(Transform element, Transform? parent)
    {
        var rt = RectTransform.Of(element.GameObject);
        var size = rt.Size;
        element.SetParent(parent);
        var local = element.LocalPosition;
        rt.SetPoint(new Vector2(0.5f, 0.5f), new Vector2(local.X, local.Y), size);
    }

    private void ShowButtons()
    {
        foreach (var b in buttons) b.GameObject.SetActive(true);
    }

    private void DropIn(GameObject target) => Host.Tweens.MoveFrom(target, new TweenArgs
    {
        Position = target.Transform.LocalPosition + DropHeight,
        IsLocal = true,
        Duration = 1.25f,
        Ease = EaseType.EaseOutBounce,
    });

    private void GrowIn(GameObject? target)
    {
        if (target == null) return;
        target.SetActive(true);
        Host.Tweens.ScaleFrom(target, new TweenArgs { Value = Vector3.Zero, Duration = 1f, Ease = EaseType.EaseOutExpo });
    }

    /// <summary>The result music: the completion flash over the menu music fading in.</summary>
    private static void PlayResultMusic()
    {
        var sound = SoundManager.instance;
        if (sound == null) return;
        sound.fadeOutSound = false;
        SoundManager.MusicVolume = 0f;
        SoundManager.PlaySfx(sound.Fx_LevelCompleteFlash, 1f);
        sound.fadeInSound = true;
        SoundManager.PlayMusic(sound.Bg1);
    }

    private static void SetPicture(GameObject? target, Sprite? sprite)
    {
        var image = target?.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    /// <summary>What follows "Level_" in the analytics names: the level manager's level, else the saved display level.</summary>
    private string PlayingLevel() => LevelManager.instance?.ProgressionLevel ?? StoredDisplayLevel();

    private string StoredDisplayLevel() => SavedProgress.DisplayLevel(Host.Preferences).ToString(CultureInfo.InvariantCulture);
}
