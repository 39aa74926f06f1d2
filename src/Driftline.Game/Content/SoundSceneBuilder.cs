using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Game.Audio;
using Driftline.Game.Content.Sounds;

namespace Driftline.Game.Content;

/// <summary>The scene at build index 1: the sound manager with every made clip.</summary>
public static class SoundSceneBuilder
{
    /// <summary>
    /// Makes the scene with the given clips (by default the process's shared set, waiting for its making);
    /// with debug lines on, the manager logs every sound it starts.
    /// </summary>
    public static SoundManager Build(GameHost host, GameSounds? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var clips = sounds ?? GameSounds.Shared;
        if (Log.IsEnabled(LogLevel.Debug))
            Log.Debug("Sound: clips ready, the scene waited " + waited.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
        var sound = host.CreateObject("SoundManager").AddComponent<SoundManager>();
        sound.Bg1 = clips.Bg1;
        sound.BgDriveSound = clips.BgDriveSound;
        sound.commonButtonSound = clips.commonButtonSound;
        sound.Fx_Land = clips.Fx_Land;
        sound.Fx_CrashThud = clips.Fx_CrashThud;
        sound.Fx_ShakePic = clips.Fx_ShakePic;
        sound.Fx_Stamp = clips.Fx_Stamp;
        sound.Fx_Perfect = clips.Fx_Perfect;
        sound.Fx_Drift = clips.Fx_Drift;
        sound.Fx_Crash = clips.Fx_Crash;
        sound.Fx_HandBrake = clips.Fx_HandBrake;
        sound.Fx_Burnout = clips.Fx_Burnout;
        sound.Fx_SmallPop = clips.Fx_SmallPop;
        sound.Fx_LevelCompleteFlash = clips.Fx_LevelCompleteFlash;
        sound.Fx_LargePop = clips.Fx_LargePop;
        sound.Fx_Obstacle = [.. clips.Fx_Obstacle];
        sound.allowPrints = Log.IsEnabled(LogLevel.Debug);
        return sound;
    }
}
