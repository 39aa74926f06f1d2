using Driftline.Engine.Audio;
using Driftline.Engine.Core;

namespace Driftline.Game.Audio;

/// <summary>
/// The game's audio entry points, as the race scene calls them. Audio channels and playback are not
/// built yet: the calls are accepted and do nothing; only the fade flags, the music volume and the player's
/// sound and music switches (stored in the preferences) are kept.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance => GameHost.Current?.Managers.Get<SoundManager>();

    public AudioClip? Bg1;
    public AudioClip? BgDriveSound;
    public AudioClip? commonButtonSound;
    public bool fadeOutSound;
    public bool fadeInSound;
    public AudioClip? Fx_Land;
    public AudioClip? Fx_CrashThud;
    public AudioClip? Fx_ShakePic;
    public AudioClip? Fx_Stamp;
    public AudioClip? Fx_Perfect;
    public AudioClip? Fx_Drift;
    public AudioClip? Fx_Crash;
    public AudioClip? Fx_HandBrake;
    public AudioClip? Fx_Burnout;
    public AudioClip? Fx_SmallPop;
    public AudioClip? Fx_LevelCompleteFlash;
    public AudioClip? Fx_LargePop;
    public AudioClip[] Fx_Obstacle = [];

    private const string SOUND_PREF_KEY = "SoundPreference";
    private const string MUSIC_PREF_KEY = "MusicPreference";
    private const int SOUND_ON = 1;
    private const int SOUND_OFF = 0;
    private const int MUSIC_ON = 1;
    private const int MUSIC_OFF = 0;

    // The switches as stored: 1 on, 0 off.
    private static int isSoundOff = SOUND_ON;
    private static int isMusicOff = MUSIC_ON;

    private float _musicVolume;

    /// <summary>Volume of the music channel of the live instance (0 without one).</summary>
    public static float MusicVolume
    {
        get => instance?._musicVolume ?? 0f;
        set
        {
            if (instance != null) instance._musicVolume = value;
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Host.Managers.Set(this);
        isMusicOff = Host.Preferences.GetInt(MUSIC_PREF_KEY, MUSIC_ON);
        isSoundOff = Host.Preferences.GetInt(SOUND_PREF_KEY, SOUND_ON);
    }

    public static bool IsSoundOff() => isSoundOff == SOUND_OFF;

    public static bool IsMusicOff() => isMusicOff == MUSIC_OFF;

    /// <summary>The common button click; playback is not built yet.</summary>
    public void ButtonSound()
    {
        if (!IsSoundOff()) PlaySfx(commonButtonSound);
    }

    public void ToggleSound()
    {
        isSoundOff = IsSoundOff() ? SOUND_ON : SOUND_OFF;
        Host.Preferences.SetInt(SOUND_PREF_KEY, isSoundOff);
    }

    public void ToggleMusic()
    {
        isMusicOff = IsMusicOff() ? MUSIC_ON : MUSIC_OFF;
        Host.Preferences.SetInt(MUSIC_PREF_KEY, isMusicOff);
    }

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    public static void PlaySfx(AudioClip? clip) { _ = clip; }

    public static void PlaySfx(AudioClip? clip, float volume) { _ = clip; _ = volume; }

    public static void PlayMusic(AudioClip? clip) { _ = clip; }

    public static void StopMusic(AudioClip? clip) { _ = clip; }

    public static void StopSfx(AudioClip? clip) { _ = clip; }
}
