using System.Collections;
using System.Numerics;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Camera;
using Driftline.Game.Race;

namespace Driftline.Game.Ui;

/// <summary>
/// The count-down after the start button: "ready", then "go", then the race is released. One per race
/// scene.
/// </summary>
internal sealed class CountDown(UiManager ui)
{
    /// <summary>Seconds left, counted on scaled time once the race start is set.</summary>
    private float countDownTimer = 1.5f;

    private bool countDownReadySet;
    private bool countDownGoSet;

    /// <summary>One frame of the count-down; it runs once the start button has been pressed.</summary>
    public void Step()
    {
        if (countDownTimer > 0)
        {
            if (ui.startRace) countDownTimer -= ui.Time.DeltaTime;
            if (countDownTimer > 0.75f)
            {
                // The step ends at once when already started; checking here saves starting it every frame.
                if (!countDownReadySet) ui.StartCoroutine(setCountDownReady());
            }
            else
            {
                UiManager.SetActive(ui.countDownReady, false);
                if (!countDownGoSet) ui.StartCoroutine(setCountDownGo());
            }
        }
        else if (ui.countDownGo != null && ui.countDownGo.ActiveSelf)
        {
            UiManager.SetActive(ui.countDownReady, false);
            UiManager.SetActive(ui.countDownGo, false);
            CamPathScript.instance?.resetToNormalCam();
            var race = TweenController.instance;
            if (race != null) race.race = true;
        }
    }

    public IEnumerator setCountDownReady()
    {
        if (countDownReadySet || ui.countDownReady == null) yield break;
        countDownReadySet = true;
        ui.Host.Tweens.PunchScale(ui.countDownReady, new TweenArgs { Amount = new Vector3(2, 2, 2), Duration = 0.25f, Speed = 0.25f });
        yield return new WaitForSeconds(0.1f);
        ui.countDownReady.SetActive(true);
    }

    public IEnumerator setCountDownGo()
    {
        if (countDownGoSet || ui.countDownGo == null) yield break;
        countDownGoSet = true;
        ui.Host.Tweens.PunchScale(ui.countDownGo, new TweenArgs { Amount = new Vector3(3, 3, 3), Duration = 0.25f, Speed = 0.25f });
        yield return new WaitForSeconds(0.1f);
        ui.countDownGo.SetActive(true);
    }
}
