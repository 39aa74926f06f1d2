using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Scenes;

namespace Driftline.Game.Audio;

/// <summary>
/// The game's one audio component. It lives in the scene at build index 1 and survives scene loads
/// (a later copy destroys itself), owns the channels, holds the clips, keeps the player's sound and
/// music switches in the preferences, and fades the music in real time. Other components play sound
/// through its static operations.
/// </summary>
/// <remarks>
/// Beyond the five channels a sixth carries the steady sounds the race core asks for again and again
/// (<see cref="SteadyEffectVoice"/>).
/// </remarks>
public sealed class SoundManager : Component
{
    public static SoundManager? instance => GameHost.Current?.Managers.Get<SoundManager>();

    private const string SOUND_PREF_KEY = "SoundPreference";
    private const string MUSIC_PREF_KEY = "MusicPreference";
    private const int SOUND_ON = 1;
    private const int SOUND_OFF = 0;
    private const int MUSIC_ON = 1;
    private const int MUSIC_OFF = 0;

    /// <summary>Debug switch: a log line for every music start and every effect started.</summary>
    public bool allowPrints;

    public AudioSource? musicAudio;
    private AudioSource? bgAudio;
    public AudioSource? soundFx;
    public AudioSource? coneAudioSource;
    public AudioSource? coneAudioSource2;
    private SteadyEffectVoice? steady;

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

    private float bgMusicValue;

    // The switches as stored: 1 on, 0 off; on until the store is read.
    private int isSoundOff = SOUND_ON;
    private int isMusicOff = MUSIC_ON;

    private AudioClip? requestedMusic;
    private bool musicPausedBySwitch;
    private bool missingClipLogged;
    private Action<Scene, LoadSceneMode>? readSwitchesOnLoad;

    /// <summary>Volume of the live instance's music channel (0 without one).</summary>
    public static float MusicVolume
    {
        get => instance?.musicAudio?.Volume ?? 0f;
        set
        {
            var music = instance?.musicAudio;
            if (music != null) music.Volume = value;
        }
    }

    /// <summary>Volume of the live instance's effect channel (0 without one).</summary>
    public static float SoundVolume
    {
        get => instance?.soundFx?.Volume ?? 0f;
        set
        {
            var fx = instance?.soundFx;
            if (fx != null) fx.Volume = value;
        }
    }

    /// <summary>Volume of the live instance's background channel (0 without one).</summary>
    public static float BgAudioVolume
    {
        get => instance?.bgAudio?.Volume ?? 0f;
        set
        {
            var bg = instance?.bgAudio;
            if (bg != null) bg.Volume = value;
        }
    }

    protected override void Awake()
    {
        var existing = instance;
        if (existing != null && existing != this)
        {
            Destroy(GameObject);
            return;
        }
        Host.Managers.Set(this);
        Host.DontDestroyOnLoad(GameObject);
        ReadSwitches();
        readSwitchesOnLoad = (_, _) => ReadSwitches();
        Host.Scenes.SceneLoaded += readSwitchesOnLoad;
        bgMusicValue = 0.65f;
        bgAudio = AddChannel(loop: true, bgMusicValue);
        musicAudio = AddChannel(loop: true, bgMusicValue);
        soundFx = AddChannel(loop: false, 1f);
        coneAudioSource = AddChannel(loop: false, 1f);
        coneAudioSource2 = AddChannel(loop: false, 1f);
        steady = new SteadyEffectVoice(AddChannel(loop: true, 1f));
    }

    protected override void OnDestroy()
    {
        if (readSwitchesOnLoad != null) Host.Scenes.SceneLoaded -= readSwitchesOnLoad;
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        fadeOutSound = false;
        fadeInSound = false;
        musicAudio!.Volume = IsOn(isMusicOff) ? bgMusicValue : 0f;
        bool soundOn = IsOn(isSoundOff);
        bgAudio!.Volume = soundOn ? bgMusicValue : 0f;
        soundFx!.Volume = soundOn ? 1f : 0f;
    }

    /// <summary>The music fades, in real time so they go on while the game is paused or slowed; then the end of a steady sound no longer asked for.</summary>
    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        bool musicOn = IsOn(isMusicOff);
        var music = musicAudio!;
        if (fadeOutSound && musicOn)
        {
            fadeInSound = false;
            music.Volume = Lerp(music.Volume, 0.01f, 0.5f * dt);
            if (music.Volume < 0.05f)
            {
                fadeOutSound = false;
                music.Volume = 0f;
            }
        }
        if (musicOn && fadeInSound)
        {
            fadeOutSound = false;
            music.Volume = Lerp(music.Volume, 1f, 0.5f * dt);
            if (music.Volume > 0.95f)
            {
                fadeInSound = false;
                music.Volume = 1f;
            }
        }
        steady!.EndIfNotAsked(Time.RealTimeAsDouble);
    }

    public static bool IsSoundOff() => !SwitchIsOn(SOUND_PREF_KEY, m => m.isSoundOff);

    public static bool IsMusicOff() => !SwitchIsOn(MUSIC_PREF_KEY, m => m.isMusicOff);

    /// <summary>Plays <paramref name="clip"/> once on the effect channel at the effect volume, when sound is on.</summary>
    public static void PlaySfx(AudioClip? clip)
    {
        var sound = instance;
        if (sound == null || !IsOn(sound.isSoundOff)) return;
        sound.Effect(clip, sound.soundFx!.Volume);
    }

    /// <summary>Plays <paramref name="clip"/> once on the effect channel at <paramref name="volume"/>, when sound is on.</summary>
    public static void PlaySfx(AudioClip? clip, float volume)
    {
        var sound = instance;
        if (sound == null || !IsOn(sound.isSoundOff)) return;
        sound.Effect(clip, volume);
    }

    /// <summary>A cone hit on the first free cone channel, else on the effect channel.</summary>
    public static void PlayConeSfx(AudioClip? clip, float volume)
    {
        var sound = instance;
        if (sound == null || !IsOn(sound.isSoundOff) || !sound.HasClip(clip)) return;
        var channel = !sound.coneAudioSource!.IsPlaying ? sound.coneAudioSource
            : !sound.coneAudioSource2!.IsPlaying ? sound.coneAudioSource2
            : sound.soundFx!;
        channel.PlayOneShot(clip!, volume);
    }

    /// <summary>Makes <paramref name="clip"/> the music and starts it from the beginning, when music is on.</summary>
    public static void PlayMusic(AudioClip? clip)
    {
        var sound = instance;
        if (sound == null)
        {
            LogMissing(music: true);
            return;
        }
        if (!sound.HasClip(clip)) return;
        // Remembered while music is off, so switching it on starts the track this scene asked for.
        sound.requestedMusic = clip;
        if (!IsOn(sound.isMusicOff)) return;
        sound.musicPausedBySwitch = false;
        var music = sound.musicAudio!;
        music.Clip = clip;
        music.Play();
        if (sound.allowPrints) Log.Debug("Sound: music " + clip!.Name);
    }

    public static void StopMusic(AudioClip? clip)
    {
        _ = clip;
        var sound = instance;
        if (sound == null)
        {
            LogMissing(music: false);
            return;
        }
        if (IsOn(sound.isMusicOff) && sound.musicAudio!.IsPlaying) sound.musicAudio.Stop();
    }

    /// <summary>Stops every effect on the effect channel, the steady drift or burnout sound with them.</summary>
    public static void StopSfx(AudioClip? clip)
    {
        _ = clip;
        var sound = instance;
        if (sound == null)
        {
            LogMissing(music: false);
            return;
        }
        if (sound.soundFx!.IsPlaying) sound.soundFx.Stop();
        sound.steady!.Stop();
    }

    public static void StopBgAudio(string name)
    {
        _ = name;
        if (instance == null) LogMissing(music: false);
    }

    /// <summary>The common button click on the background channel, when sound is on.</summary>
    public void ButtonSound()
    {
        if (!IsOn(isSoundOff) || !HasClip(commonButtonSound)) return;
        bgAudio!.PlayOneShot(commonButtonSound!, soundFx!.Volume);
    }

    public void ToggleSound()
    {
        if (!IsOn(isSoundOff))
        {
            isSoundOff = SOUND_ON;
            Host.Preferences.SetInt(SOUND_PREF_KEY, SOUND_ON);
            soundFx!.Volume = 1f;
        }
        else
        {
            isSoundOff = SOUND_OFF;
            Host.Preferences.SetInt(SOUND_PREF_KEY, SOUND_OFF);
            soundFx!.Volume = 0f;
            steady!.Stop();
        }
    }

    public void ToggleMusic()
    {
        var music = musicAudio!;
        if (!IsOn(isMusicOff))
        {
            isMusicOff = MUSIC_ON;
            Host.Preferences.SetInt(MUSIC_PREF_KEY, MUSIC_ON);
            if (musicPausedBySwitch && ReferenceEquals(music.Clip, requestedMusic)) music.UnPause();
            else if (requestedMusic != null)
            {
                // Nothing was paused (music was off when this scene asked for its track): start that track.
                if (music.Volume <= 0f && !fadeInSound) music.Volume = bgMusicValue;
                music.Clip = requestedMusic;
                music.Play();
            }
            musicPausedBySwitch = false;
        }
        else
        {
            isMusicOff = MUSIC_OFF;
            Host.Preferences.SetInt(MUSIC_PREF_KEY, MUSIC_OFF);
            musicPausedBySwitch = music.IsPlaying;
            music.Pause();
        }
    }

    /// <summary>Mutes or unmutes the background and effect channels.</summary>
    public void SetMuteSound(bool muteStatus)
    {
        bgAudio!.Mute = muteStatus;
        soundFx!.Mute = muteStatus;
        steady!.Mute = muteStatus;
    }

    public void PlaySound(AudioClip? clip, AudioSource audioOut) => PlaySound(clip, audioOut, soundFx!.Volume);

    public void PlaySound(AudioClip? clip, AudioSource audioOut, float volume)
    {
        if (audioOut == null || !HasClip(clip)) return;
        audioOut.PlayOneShot(clip!, volume);
    }

    public void StopMusic(AudioClip? clip, AudioSource audioOut)
    {
        _ = clip;
        if (audioOut != null && audioOut.IsPlaying) audioOut.Stop();
    }

    /// <summary>Stops <paramref name="audio"/> when <paramref name="pool"/> holds a clip named <paramref name="name"/>.</summary>
    public void StopMusic(string name, AudioClip[] pool, AudioSource audio)
    {
        if (pool == null || audio == null) return;
        foreach (var clip in pool)
            if (clip != null && clip.Name == name && audio.IsPlaying) audio.Stop();
    }

    /// <summary>
    /// An effect at a caller's volume scale. The race core's scales (0.015 for the screech, 0.025 for the
    /// hand brake and burnout, 0.1 for a wreck's thud) were set for recordings far louder than the made
    /// clips, which all peak near full scale; <see cref="MakeUp"/> brings those few back to where they sit
    /// in the mix. The drift and burnout hold the steady voice rather than stacking one-shots.
    /// </summary>
    private void Effect(AudioClip? clip, float volume)
    {
        if (!HasClip(clip)) return;
        float level = Math.Min(1f, volume * MakeUp(clip!));
        if (ReferenceEquals(clip, Fx_Drift) || ReferenceEquals(clip, Fx_Burnout))
        {
            if (steady!.Hold(clip!, level, Time.RealTimeAsDouble) && allowPrints) Log.Debug("Sound: steady " + clip!.Name);
        }
        else
        {
            soundFx!.PlayOneShot(clip!, level);
            if (allowPrints) Log.Debug("Sound: " + clip!.Name);
        }
    }

    private float MakeUp(AudioClip clip) =>
        ReferenceEquals(clip, Fx_Drift) ? 14f
        : ReferenceEquals(clip, Fx_HandBrake) ? 12f
        : ReferenceEquals(clip, Fx_Burnout) ? 8f
        : ReferenceEquals(clip, Fx_CrashThud) ? 5f
        : 1f;

    private bool HasClip(AudioClip? clip)
    {
        if (clip != null) return true;
        if (!missingClipLogged)
        {
            missingClipLogged = true;
            Log.Warn(Name + ": a sound was asked for without a clip; it plays nothing (logged once)");
        }
        return false;
    }

    private AudioSource AddChannel(bool loop, float volume)
    {
        var channel = GameObject.AddComponent<AudioSource>();
        channel.Loop = loop;
        channel.Volume = volume;
        return channel;
    }

    private void ReadSwitches()
    {
        isMusicOff = StoredSwitch(Host, MUSIC_PREF_KEY);
        isSoundOff = StoredSwitch(Host, SOUND_PREF_KEY);
    }

    /// <summary>A stored switch: 0 is off; every other value (a hand-edited or damaged store) reads as on.</summary>
    private static int StoredSwitch(GameHost host, string key) => host.Preferences.GetInt(key, SOUND_ON) == SOUND_OFF ? SOUND_OFF : SOUND_ON;

    private static bool IsOn(int storedSwitch) => storedSwitch != SOUND_OFF;

    /// <summary>The live instance's switch; without one the stored value, so the settings pictures still show the store.</summary>
    private static bool SwitchIsOn(string key, Func<SoundManager, int> of)
    {
        var sound = instance;
        if (sound != null) return IsOn(of(sound));
        var host = GameHost.Current;
        return host == null || IsOn(StoredSwitch(host, key));
    }

    private static void LogMissing(bool music)
    {
        var notes = GameHost.Current?.Managers.GetOrCreate<MissingSoundManagerNotes>();
        if (notes != null)
        {
            if (music ? notes.MusicLogged : notes.StopLogged) return;
            if (music) notes.MusicLogged = true;
            else notes.StopLogged = true;
        }
        Log.Info(music ? "No SoundManager found" : "No SoundManager Found");
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
