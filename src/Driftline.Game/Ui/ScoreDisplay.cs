using System.Numerics;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Camera;

namespace Driftline.Game.Ui;

/// <summary>
/// The score display: each gain flies as a label to a pending total, the total is banked into the score
/// after a pop-up, and a perfect drift doubles what is pending. One per race scene.
/// </summary>
internal sealed class ScoreDisplay
{
    private readonly UiManager ui;

    /// <summary>Points gained since the last banking.</summary>
    public int countTempScore;

    /// <summary>The pending total shows doubled; new gains are counted but not flown.</summary>
    public bool doubleScoreFlag;

    /// <summary>A banking is under way.</summary>
    public bool setScoreFlag;

    private Vector3 actualScale;
    private Vector3 tempTotalScoreLocalPos;

    // Handlers made once, so delayed calls allocate nothing.
    private readonly Action _setScoreAfterDelay;
    private readonly Action _setTotalScore;
    private readonly Action _resetDoubleScore;

    // The completion calls of each label's flight and zoom, made when the display is set up, so that a
    // coin's score flies without allocating.
    private readonly Dictionary<RectTransform, FreshCompletion> _deActive = [];
    private readonly Dictionary<RectTransform, FreshCompletion> _resetScale = [];

    public ScoreDisplay(UiManager ui)
    {
        this.ui = ui;
        _setScoreAfterDelay = SetScoreAfterDelay;
        _setTotalScore = SetTotalScore;
        _resetDoubleScore = ResetDoubleScore;
    }

    /// <summary>The banked score of the run.</summary>
    public static int TotalScore => ScoreManager.instance?.totalScore ?? 0;

    /// <summary>Takes the pending total's designed scale and place, to return to after each zoom and banking.</summary>
    public void Capture()
    {
        if (ui.tempTotalScore == null) return;
        actualScale = ui.tempTotalScore.Transform.LocalScale;
        tempTotalScoreLocalPos = ui.tempTotalScore.Transform.LocalPosition;
        foreach (var t in ui._scoreTexts) DeActiveOf(t.RectTransform);
        // The number texts' tables come into being now rather than at the first coin.
        _ = NumberTexts.Of(0);
        ResetScaleOf(ui.tempTotalScore.RectTransform);
        if (ui.score != null) ResetScaleOf(ui.score.RectTransform);
    }

    // The closures are made in methods of their own: one capturing a parameter here would be allocated
    // on every call, found or not.
    private FreshCompletion DeActiveOf(RectTransform rt)
    {
        if (!_deActive.TryGetValue(rt, out var call)) _deActive.Add(rt, call = NewDeActive(rt));
        return call;
    }

    private FreshCompletion ResetScaleOf(RectTransform rt)
    {
        if (!_resetScale.TryGetValue(rt, out var call)) _resetScale.Add(rt, call = NewResetScale(rt));
        return call;
    }

    private FreshCompletion NewDeActive(RectTransform rt) => new(() => DeActive(rt));

    private FreshCompletion NewResetScale(RectTransform rt) => new(() => ResetScale(rt));

    public void SetScore(int scr)
    {
        if (scr <= 0) return;
        Text? label = null;
        foreach (var t in ui._scoreTexts)
        {
            if (!t.GameObject.ActiveSelf)
            {
                label = t;
                break;
            }
        }
        if (label == null) return;
        countTempScore += scr;
        if (doubleScoreFlag || ui.tempTotalScore == null) return;
        label.Value = NumberTexts.Plus(scr);
        label.GameObject.SetActive(true);
        var rt = label.RectTransform;
        ui.Host.Tweens.MoveTo(label.GameObject, new TweenArgs
        {
            Position = ui.tempTotalScore.Transform.LocalPosition,
            IsLocal = true,
            Duration = 0.75f,
            Ease = EaseType.EaseInOutSine,
            IgnoreTimeScale = true,
            OnComplete = DeActiveOf(rt).Next(),
        });
    }

    public void DeActive(RectTransform rt)
    {
        if (!doubleScoreFlag && countTempScore > 0 && ui.tempTotalScore != null)
        {
            ui.tempTotalScore.GameObject.SetActive(true);
            ui.tempTotalScore.Value = NumberTexts.Plus(countTempScore);
            ZoomIn(ui.tempTotalScore.RectTransform);
        }
        rt.GameObject.SetActive(false);
        rt.Transform.LocalPosition = Vector3.Zero;
    }

    public void ZoomIn(RectTransform rt)
    {
        ui.Host.Tweens.ScaleTo(rt.GameObject, new TweenArgs
        {
            Value = actualScale * 1.5f,
            Duration = 0.1f,
            Ease = EaseType.EaseInBack,
            IgnoreTimeScale = true,
            OnComplete = ResetScaleOf(rt).Next(),
        });
    }

    public void ResetScale(RectTransform rt)
    {
        ui.Host.Tweens.ScaleTo(rt.GameObject, new TweenArgs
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
        ui.Invoke(_setScoreAfterDelay, doubleScoreFlag ? 2f : 0f);
    }

    public void SetScoreAfterDelay()
    {
        if (ui.tempTotalScore == null || ui.score == null) return;
        if (!ui.tempTotalScore.GameObject.ActiveInHierarchy)
        {
            // Tweens of a hidden object wait for it to show; the banking must still complete.
            ui.StartCoroutineAfter(0.85f, _setTotalScore, realTime: true);
            return;
        }
        ui.Host.Tweens.MoveTo(ui.tempTotalScore.GameObject, new TweenArgs
        {
            Position = ui.score.Transform.LocalPosition,
            IsLocal = true,
            Duration = 0.85f,
            Ease = EaseType.EaseInOutBounce,
            IgnoreTimeScale = true,
            OnComplete = _setTotalScore,
        });
    }

    public void SetTotalScore()
    {
        if (ui.score != null)
        {
            ZoomIn(ui.score.RectTransform);
            ui.score.Value = NumberTexts.Of(TotalScore);
        }
        if (ui.tempTotalScore != null)
        {
            ui.tempTotalScore.GameObject.SetActive(false);
            ui.tempTotalScore.Transform.LocalPosition = tempTotalScoreLocalPos;
        }
        countTempScore = 0;
        setScoreFlag = false;
        var cam = CamPathScript.instance;
        cam?.PlayScorePS(ui);
    }

    public void DoubleScore()
    {
        if (countTempScore < 1) return;
        foreach (var t in ui._scoreTexts) t.GameObject.SetActive(false);
        doubleScoreFlag = true;
        if (ui.tempTotalScore != null)
        {
            ui.tempTotalScore.GameObject.SetActive(true);
            ui.tempTotalScore.Value = NumberTexts.Doubled(countTempScore);
        }
        var holder = ScoreManager.instance;
        if (holder != null) holder.totalScore += countTempScore;
        ui.Invoke(_resetDoubleScore, 6f);
    }

    public void ResetDoubleScore()
    {
        doubleScoreFlag = false;
        ui.tempTotalScore?.GameObject.SetActive(false);
        foreach (var t in ui._scoreTexts) t.GameObject.SetActive(false);
    }
}
