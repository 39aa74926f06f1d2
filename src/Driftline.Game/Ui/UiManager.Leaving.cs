using Driftline.Engine.Services;
using Driftline.Game.Camera;
using Driftline.Game.Levels;
using Driftline.Game.Promo;
using Driftline.Game.Race;

namespace Driftline.Game.Ui;

/// <summary>The buttons that leave a result screen: next level, retry and skip.</summary>
public sealed partial class UiManager
{
    public void levelCompleteContinue()
    {
        SetActive(startUI, false);
        SetActive(gameplayUI, false);
        Time.TimeScale = 1f;
        AppPromoCanvas.instance?.HideAd();
        LevelManager.instance?.advanceToNextLevel();
    }

    public void gameOverRestart()
    {
        // Nothing of the race may run on while the scene is reloaded.
        var cam = CamPathScript.instance;
        if (cam != null) cam.Enabled = false;
        var race = TweenController.instance;
        if (race != null) race.Enabled = false;
        Time.TimeScale = 1f;
        var scene = Host.Scenes.ActiveScene ?? GameObject.Scene;
        Host.Scenes.LoadScene(scene.BuildIndex);
    }

    public void skipLevelClicked()
    {
        AppPromoCanvas.instance?.HideAd();
        LevelManager.instance?.levelComplete();
        Host.Services.Analytics.SendProgressionEvent(ProgressionStatus.Complete, "Level_" + PlayingLevel() + " Completed");
        levelCompleteContinue();
    }
}
