using Driftline.Game.Race;

namespace Driftline.Game.Ui;

/// <summary>
/// The heads-up prompts of each frame: "drift" inside a zone, "flip" after half a second in the air, and
/// the points of the drift under way. One per race scene.
/// </summary>
internal sealed class HudPrompts(UiManager ui)
{
    /// <summary>Seconds the player's car has been in the air, uncrashed.</summary>
    private float flipTimer;

    /// <summary>The drift points the label shows, so the text is rebuilt only when they change.</summary>
    private int _shownDriftPoints = int.MinValue;

    /// <summary>One frame of the prompts and the drift points.</summary>
    public void Step()
    {
        var player = TweenController.instance?.playerCar;
        var status = player?.carPos;
        var body = player?.carBody;

        if (ui.driftText != null)
        {
            bool inZone = status != null && status.IsInDriftZone;
            bool show = inZone && !(ui.helpUI != null && ui.helpUI.ActiveSelf);
            UiManager.SetActive(ui.driftText, show);
        }

        if (status != null && status.carInAir && body != null && !body.crashed)
        {
            flipTimer += ui.Time.DeltaTime;
            // The flip lesson shows its own caption in the prompt's place.
            bool lesson = ui.flipHelpFinger != null && ui.flipHelpFinger.ActiveInHierarchy;
            if (flipTimer > 0.5f) UiManager.SetActive(ui.flipText, !lesson);
        }
        else
        {
            flipTimer = 0;
            UiManager.SetActive(ui.flipText, false);
        }

        float drift = ScoreManager.instance?.currentDriftScore ?? 0f;
        if (ui.driftingPoints != null)
        {
            if (drift > 0)
            {
                UiManager.SetActive(ui.driftingPoints.GameObject, true);
                int shown = (int)MathF.Round(drift, MidpointRounding.AwayFromZero);
                if (shown != _shownDriftPoints)
                {
                    _shownDriftPoints = shown;
                    ui.driftingPoints.Value = NumberTexts.Plus(shown);
                }
            }
            else if (ui.driftingPoints.GameObject.ActiveSelf)
            {
                ui.driftingPoints.GameObject.SetActive(false);
                ui.driftingPoints.Value = "+0";
                _shownDriftPoints = 0;
            }
        }
    }
}
