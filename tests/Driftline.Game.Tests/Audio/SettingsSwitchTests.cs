/*
 * Clicks the settings panel's buttons in a full result screen rig and compares the sound manager's
 * state with the button that is showing. The rig's scope stays entered throughout, because
 * SoundManager is reached through static members.
 */
using Driftline.Game.Audio;
using Driftline.Game.Tests.Ui;

namespace Driftline.Game.Tests.Audio;

/// <summary>The settings panel's switches work the real sound manager, and their pictures follow what is stored.</summary>
public sealed class SettingsSwitchTests
{
    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music_and_the_sound_switch_silences_effects()
    {
        var rig = new ResultScreenRig();
        using var scope = rig.Enter();
        var sound = SoundManager.instance!;
        SoundManager.PlayMusic(SoundRig.Clip("Bg1", 5f));
        var music = sound.musicAudio!;
        Assert.True(rig.ButtonNamed("SettingsButton").Click());

        // The On button shows while music is on, and clicking it turns music off and hides it.
        // MusicSwitchOff is then the one to click to turn music on again.
        Assert.True(rig.ButtonNamed("MusicOnButton").Click());
        Assert.False(music.IsPlaying);
        Assert.False(rig.Ui.musicOnButton!.ActiveSelf);
        Assert.True(rig.ButtonNamed("MusicSwitchOff").Click());
        Assert.True(music.IsPlaying);
        Assert.True(rig.Ui.musicOnButton.ActiveSelf);

        Assert.True(rig.ButtonNamed("SoundOnButton").Click());
        Assert.Equal(0f, SoundManager.SoundVolume);
        Assert.True(SoundManager.IsSoundOff());
        Assert.False(rig.Ui.soundOnButton!.ActiveSelf);
    }

    /// <summary>
    /// The preference is written before the rig builds its scene, so the pictures come from the
    /// stored value and not from a click. Any of the non-zero samples counts as on, 5 as well as 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void The_switch_pictures_show_the_stored_state_when_the_race_opens(int stored, bool shownOn)
    {
        var rig = new ResultScreenRig(host => host.Preferences.SetInt("SoundPreference", stored));
        using var scope = rig.Enter();
        Assert.Equal(shownOn, rig.Ui.soundOnButton!.ActiveSelf);
        Assert.Equal(!shownOn, SoundManager.IsSoundOff());
    }
}
