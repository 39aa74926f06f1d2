using Driftline.Engine.Diagnostics;
using Driftline.Game.Audio;
using Driftline.Game.Promo;

namespace Driftline.Game.Ui;

/// <summary>
/// The settings panel with the sound and music switches. Every button clicks first, so switching sound
/// on is silent and switching it off still clicks.
/// </summary>
public sealed partial class UiManager
{
    public void settingsButtonClicked()
    {
        ButtonSound();
        SetActive(settingsPanel, true);
        // The promotion canvas draws over the race screen: it steps aside while the panel covers the screen.
        AppPromoCanvas.instance?.HideAd();
    }

    public void hideSettingsPanel()
    {
        ButtonSound();
        SetActive(settingsPanel, false);
        if (!AppPromoCanvas.MenuButtonsClicked) AppPromoCanvas.instance?.ShowAd();
    }

    public void soundSwitchButtonClicked()
    {
        ButtonSound();
        var sound = SoundManager.instance;
        if (sound == null) Log.Info("No SoundManager Found");
        else sound.ToggleSound();
        setSoundButton();
    }

    public void musicSwitchButtonClicked()
    {
        ButtonSound();
        var sound = SoundManager.instance;
        if (sound == null) Log.Info("No SoundManager Found");
        else sound.ToggleMusic();
        setMusicButton();
    }

    /// <summary>Shows the switched-on sound button exactly while sound effects are on.</summary>
    public void setSoundButton() => SetActive(soundOnButton, !SoundManager.IsSoundOff());

    /// <summary>Shows the switched-on music button exactly while music is on.</summary>
    public void setMusicButton() => SetActive(musicOnButton, !SoundManager.IsMusicOff());

    public void helpButtonClicked()
    {
        ButtonSound();
        Log.Info("Help Clicked!");
    }

    private static void ButtonSound() => SoundManager.instance?.ButtonSound();
}
