using Driftline.Engine.Diagnostics;

namespace Driftline.Game.Ui;

/// <summary>
/// Entry points of the result screens that the race core calls. The screens themselves are not built
/// yet: each call records which result was asked for and logs it, nothing more.
/// </summary>
public sealed partial class UiManager
{
    /// <summary>The result the race core asked to show, or <see cref="RaceResultKind.None"/>.</summary>
    public RaceResultKind requestedResult { get; private set; }

    /// <summary>The win flag of the finish screen request.</summary>
    public bool requestedWin { get; private set; }

    public void showLevelCompleteUI(bool win)
    {
        requestedResult = RaceResultKind.Finished;
        requestedWin = win;
        Log.Info("Result screen requested: level complete (win " + win + ")");
    }

    public void showGameOverUI(int postOrPreDrift)
    {
        requestedResult = RaceResultKind.Crashed;
        Log.Info("Result screen requested: game over (" + postOrPreDrift + ")");
    }

    public void timeOutUI()
    {
        requestedResult = RaceResultKind.TimedOut;
        Log.Info("Result screen requested: time out");
    }

    /// <summary>Shows the switched-on sound button; the sound switches are not built yet, so nothing changes.</summary>
    public void setSoundButton() { }

    /// <summary>Shows the switched-on music button; the music switches are not built yet, so nothing changes.</summary>
    public void setMusicButton() { }

    /// <summary>
    /// The result screens fade their backdrop in while their flag is set. Those screens are not built
    /// yet: nothing sets either flag, so there is never anything to fade.
    /// </summary>
    private void BackdropFades()
    {
        if (crashFade || levelCompleteFade) Log.Debug("Backdrop fades are not built yet");
    }
}
