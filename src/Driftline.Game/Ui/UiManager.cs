using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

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

    public static UiManager? instance;

    public GameObject? startUI;
    public GameObject? gameplayUI;
    public GameObject? crashedImg;
    public GameObject? crashMsg;
    public GameObject? crashTip2;
    public Sprite? TimoutSprite;
    public Sprite? TimoutInfoSprite;
    public Sprite? prolongedDriftCrashTip;
    public Sprite? earlyDriftCrashTip;
    public Sprite? FlipCrashMsgSprite;
    public Sprite? WrongFlipCrashTipSprite;
    public GameObject? driftText;
    public GameObject? flipText;
    public GameObject? countDownReady;
    public GameObject? countDownGo;
    public LargePopUpTextures[] largePopUpMessageTexutres = [];
    public SmallPopUpTextures[] smallPopUpMessageTexutres = [];
    public bool startRace;
    public int countTempScore;
    public bool doubleScoreFlag;
    public bool setScoreFlag;

    /// <summary>Raised when a large pop-up sequence begins (headless reports count them).</summary>
    public Action<LargePopUpMessages>? LargePopUpShown;

    /// <summary>Raised when a small pop-up sequence begins.</summary>
    public Action<SmallPopUpMessages>? SmallPopUpShown;

    public void SetScore(int scr) { _ = scr; }
    public void SetScoreOnce() { }
    public void DoubleScore() { }

    public IEnumerator showLargePopUp(LargePopUpMessages msg)
    {
        LargePopUpShown?.Invoke(msg);
        yield break;
    }

    public IEnumerator showSmallPopUp(SmallPopUpMessages msg)
    {
        SmallPopUpShown?.Invoke(msg);
        yield break;
    }

    public void startButtonPressed() { }
}
