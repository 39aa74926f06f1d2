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
/// crash and time-out screens that share one reveal. Each reveal ends with the result buttons shown. One per race scene.
/// </summary>
internal sealed class ResultScreens(UiManager ui)
{
    /// <summary>Losses before a lost finish offers to skip the level.</summary>
    private const int SkipOfferedAfterLosses = 2;

    /// <summary>How far above its place a headline or the board drops in from.</summary>
    private static readonly Vector3 DropHeight = new(0, 500, 0);

    /// <summary>The result screen opened in this scene, or <see cref="RaceResultKind.None"/>.</summary>
    public RaceResultKind requestedResult { get; private set; }

    /// <summary>The win flag of the finish screen.</summary>
    public bool requestedWin { get; private set; }

    /// <summary>The crash or time-out backdrop fades in.</summary>
    private bool crashFade;

    /// <summary>The finish backdrop fades in.</summary>
    private bool levelCompleteFade;

    public void showLevelCompleteUI(bool win)
    {
        requestedResult = RaceResultKind.Finished;
        requestedWin = win;
        Log.Info("Result screen: level complete (win " + win + ")");
        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameWonTransform);

        // A player who crashed again and again and then finished behind is offered a skip; the count
        // is read before the finish clears it.
        int losses = ui.Host.Preferences.GetInt(UiManager.LossCountKey, 0);
        if (SavesProgress) ui.Host.Preferences.SetInt(UiManager.LossCountKey, 0);

        PlayResultMusic();

        UiManager.SetActive(ui.startUI, false);
        UiManager.SetActive(ui.gameplayUI, false);
        UiManager.SetActive(ui.levelCompleteUI?.GameObject, true);

        var timer = TimeBarController.instance;
        if (timer != null && ui.levelCompleteUI != null) MoveKeepingRect(timer.Transform, ui.levelCompleteUI.Transform.Parent);

        var cameraTransform = CamPathScript.instance?.mainCamTransform;
        if (ui.winParticles != null && ui.winParticleTemplate != null && cameraTransform != null)
        {
            ui.winParticles.SetParent(cameraTransform, keepWorldPose: false);
            ui.winParticles.LocalPosition = ui.winParticleTemplate.Transform.Position;
            ui.winParticles.LocalRotation = Quaternion.Identity;
            ui.winParticles.GameObject.SetActive(true);
        }

        string level = ui.PlayingLevel();
        if (win)
        {
            ui.Host.Services.Haptics.Vibrate(HapticKind.Heavy);
            UiManager.SetActive(ui.WinImage, true);
            UiManager.SetActive(ui.NextImage, true);
            UiManager.SetActive(ui.LooseImage, false);
            UiManager.SetActive(ui.RetryImage, false);
            UiManager.SetActive(ui.SkipImage, false);
            LevelManager.instance?.levelComplete();
            ui.Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_" + level + " Completed");
        }
        else
        {
            ui.Host.Services.Haptics.Vibrate(HapticKind.Failure);
            ui.Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level_" + level + " Failed");
            UiManager.SetActive(ui.WinImage, false);
            UiManager.SetActive(ui.NextImage, false);
            UiManager.SetActive(ui.LooseImage, true);
            UiManager.SetActive(ui.RetryImage, true);
            UiManager.SetActive(ui.SkipImage, losses > SkipOfferedAfterLosses);
        }
        ui.StartCoroutine(delayRankDisplay());
    }

    private IEnumerator delayRankDisplay()
    {
        yield return new WaitForSeconds(1.5f);
        if (ui.RankPallete != null)
        {
            ui.RankPallete.SetActive(true);
            DropIn(ui.RankPallete);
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
        CountLoss();

        UiManager.SetActive(ui.startUI, false);
        UiManager.SetActive(ui.gameplayUI, false);
        UiManager.SetActive(ui.helpUI, false);
        UiManager.SetActive(ui.levelCompleteUI?.GameObject, false);

        // -1: the race core has put the flip-crash pictures in place already.
        if (postOrPreDrift != -1)
            SetPicture(ui.crashTip2, postOrPreDrift == 1 ? ui.prolongedDriftCrashTip : ui.earlyDriftCrashTip);

        OpenCrashScreen();

        var promo = AppPromoCanvas.instance;
        promo?.ShowAd(promo.gameLostTransform);
    }

    public void timeOutUI()
    {
        requestedResult = RaceResultKind.TimedOut;
        Log.Info("Result screen: time out");
        // A race lost to the clock counts like a crash: the drift lesson comes back for a player who keeps running out of time.
        CountLoss();
        UiManager.SetActive(ui.startUI, false);
        UiManager.SetActive(ui.gameplayUI, false);
        UiManager.SetActive(ui.levelCompleteUI?.GameObject, false);
        SetPicture(ui.crashedImg, ui.TimoutSprite);
        SetPicture(ui.crashMsg, ui.TimoutInfoSprite);
        OpenCrashScreen();
    }

    /// <summary>A level file's race leaves the player's save alone, the loss count too.</summary>
    private static bool SavesProgress => LevelManager.instance?.SavesProgress ?? true;

    /// <summary>One more race lost since the last finish; a stored value out of range starts again from 0.</summary>
    private void CountLoss()
    {
        if (!SavesProgress) return;
        var prefs = ui.Host.Preferences;
        int losses = prefs.GetInt(UiManager.LossCountKey, 0);
        prefs.SetInt(UiManager.LossCountKey, losses is < 0 or int.MaxValue ? 1 : losses + 1);
    }

    private void OpenCrashScreen()
    {
        UiManager.SetActive(ui.crashTip2, false);
        UiManager.SetActive(ui.crashMsg, false);
        UiManager.SetActive(ui.crashedImg, false);
        UiManager.SetActive(ui.gameOverUI?.GameObject, true);
        ui.StartCoroutine(delayCrashScreenFade());
    }

    private IEnumerator delayCrashScreenFade()
    {
        yield return new WaitForSeconds(0.5f);
        if (ui.crashedImg != null)
        {
            ui.crashedImg.SetActive(true);
            DropIn(ui.crashedImg);
        }
        yield return new WaitForSeconds(1f);
        GrowIn(ui.crashMsg);
        yield return new WaitForSeconds(0.25f);
        GrowIn(ui.crashTip2);
        PlayResultMusic();
        yield return new WaitForSeconds(2.25f);
        crashFade = true;
        ui.Time.TimeScale = 1f;
        ServiceBridge.LaunchAdInterstitial();
        Log.Info("Ads");
        ui.Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Fail, "Level_" + ui.PlayingLevel() + " Crashed");
        yield return new WaitForSeconds(0.1f);
        ShowButtons();
    }

    /// <summary>Fades the opened result backdrop in on real time; the flags stay set until the scene is left.</summary>
    public void BackdropFades()
    {
        float t = 0.5f * ui.Time.UnscaledDeltaTime;
        if (crashFade && ui.gameOverUI != null) ui.gameOverUI.Color = Color.Lerp(ui.gameOverUI.Color, ui.gameOverUI.Color.WithAlpha(1f), t);
        if (levelCompleteFade && ui.levelCompleteUI != null)
            ui.levelCompleteUI.Color = Color.Lerp(ui.levelCompleteUI.Color, ui.levelCompleteUI.Color.WithAlpha(1f), t);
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
        foreach (var b in ui.buttons) b.GameObject.SetActive(true);
    }

    private void DropIn(GameObject target) => ui.Host.Tweens.MoveFrom(target, new TweenArgs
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
        ui.Host.Tweens.ScaleFrom(target, new TweenArgs { Value = Vector3.Zero, Duration = 1f, Ease = EaseType.EaseOutExpo });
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
}
