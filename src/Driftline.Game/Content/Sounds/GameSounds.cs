using Driftline.Engine.Audio;
using Driftline.Game.Audio.Synthesis;

namespace Driftline.Game.Content.Sounds;

/// <summary>
/// Every clip of the game, made by its own code at start-up: the effects, the cone hits, the button
/// click and the two music loops. The clips are made once per process, in parallel (or read back from a
/// cache of an earlier making), and shared by every sound manager: they are never changed after making.
/// </summary>
public sealed class GameSounds
{
    private static readonly Lock Gate = new();

    // The process's one set, being made or made; content shared by every host, like the drawn pictures.
    private static Task<GameSounds>? s_shared;

    private static readonly string[] Names =
    [
        nameof(Bg1), nameof(BgDriveSound), nameof(commonButtonSound), nameof(Fx_Land), nameof(Fx_CrashThud),
        nameof(Fx_ShakePic), nameof(Fx_Stamp), nameof(Fx_Perfect), nameof(Fx_Drift), nameof(Fx_Crash),
        nameof(Fx_HandBrake), nameof(Fx_Burnout), nameof(Fx_SmallPop), nameof(Fx_LevelCompleteFlash),
        nameof(Fx_LargePop), "Fx_Obstacle1", "Fx_Obstacle2", "Fx_Obstacle3",
    ];

    private GameSounds(IReadOnlyDictionary<string, AudioClip> clips)
    {
        AudioClip Get(string name) => clips[name];
        Bg1 = Get(nameof(Bg1));
        BgDriveSound = Get(nameof(BgDriveSound));
        commonButtonSound = Get(nameof(commonButtonSound));
        Fx_Land = Get(nameof(Fx_Land));
        Fx_CrashThud = Get(nameof(Fx_CrashThud));
        Fx_ShakePic = Get(nameof(Fx_ShakePic));
        Fx_Stamp = Get(nameof(Fx_Stamp));
        Fx_Perfect = Get(nameof(Fx_Perfect));
        Fx_Drift = Get(nameof(Fx_Drift));
        Fx_Crash = Get(nameof(Fx_Crash));
        Fx_HandBrake = Get(nameof(Fx_HandBrake));
        Fx_Burnout = Get(nameof(Fx_Burnout));
        Fx_SmallPop = Get(nameof(Fx_SmallPop));
        Fx_LevelCompleteFlash = Get(nameof(Fx_LevelCompleteFlash));
        Fx_LargePop = Get(nameof(Fx_LargePop));
        Fx_Obstacle = [Get("Fx_Obstacle1"), Get("Fx_Obstacle2"), Get("Fx_Obstacle3")];
        All = [.. clips.Values.OrderBy(c => c.Name, StringComparer.Ordinal)];
    }

    /// <summary>The process's one set, made on first use (waiting for a making already under way).</summary>
    public static GameSounds Shared => Start(Make).GetAwaiter().GetResult();

    /// <summary>
    /// Starts getting <see cref="Shared"/> on a worker from <paramref name="source"/> (by default, making
    /// it), so it overlaps the window opening and the first scenes. Only the first call has an effect.
    /// </summary>
    public static void PrepareInBackground(Func<GameSounds>? source = null) => Start(source ?? Make);

    /// <summary>Changes whenever this code (and so what the recipes make) changes: the key of a cache of made clips.</summary>
    public static string RecipeVersion { get; } = ReadRecipeVersion();

    private static string ReadRecipeVersion()
    {
        try
        {
            return typeof(GameSounds).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            // A native build may keep no module ids: the executable itself then tells the builds apart.
            string? exe = Environment.ProcessPath;
            var file = exe == null ? null : new FileInfo(exe);
            return file is { Exists: true } ? $"exe-{file.Length}-{file.LastWriteTimeUtc.Ticks}" : "unknown-build";
        }
    }

    /// <summary>A set from clips made earlier (a cache); null unless every clip is there, once, with samples.</summary>
    public static GameSounds? FromClips(IReadOnlyList<AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
            if (clip.SampleCount == 0 || !byName.TryAdd(clip.Name, clip)) return null;
        if (byName.Count != Names.Length || !Names.All(byName.ContainsKey)) return null;
        return new GameSounds(byName);
    }

    private static Task<GameSounds> Start(Func<GameSounds> source)
    {
        lock (Gate) return s_shared ??= Task.Run(source);
    }

    public AudioClip Bg1 { get; }
    public AudioClip BgDriveSound { get; }
    public AudioClip commonButtonSound { get; }
    public AudioClip Fx_Land { get; }
    public AudioClip Fx_CrashThud { get; }
    public AudioClip Fx_ShakePic { get; }
    public AudioClip Fx_Stamp { get; }
    public AudioClip Fx_Perfect { get; }
    public AudioClip Fx_Drift { get; }
    public AudioClip Fx_Crash { get; }
    public AudioClip Fx_HandBrake { get; }
    public AudioClip Fx_Burnout { get; }
    public AudioClip Fx_SmallPop { get; }
    public AudioClip Fx_LevelCompleteFlash { get; }
    public AudioClip Fx_LargePop { get; }
    public IReadOnlyList<AudioClip> Fx_Obstacle { get; }

    /// <summary>Every clip, by name.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>
    /// A set of the same names, each clip a hundredth of a second of silence: for a rehearsal race that
    /// runs the sound code without waiting for the making.
    /// </summary>
    public static GameSounds Silent()
    {
        const int Rate = 22050;
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (string name in Names) clips[name] = new AudioClip(name, new short[Rate / 100], Rate);
        return new GameSounds(clips);
    }

    /// <summary>Makes a new set (the bench times this; the game uses <see cref="Shared"/>).</summary>
    public static GameSounds Make()
    {
        (string Name, Func<float[]> Render)[] recipes =
        [
            // The two loops take the longest, so they start first.
            (nameof(Bg1), MenuMusic.Render),
            (nameof(BgDriveSound), RaceMusic.Render),
            (nameof(Fx_Crash), CarSounds.Crash),
            (nameof(Fx_LevelCompleteFlash), ScreenSounds.LevelCompleteFlash),
            (nameof(Fx_Drift), CarSounds.Drift),
            (nameof(Fx_Perfect), ScreenSounds.Perfect),
            (nameof(Fx_Burnout), CarSounds.Burnout),
            (nameof(Fx_HandBrake), CarSounds.HandBrake),
            (nameof(Fx_Land), CarSounds.Land),
            (nameof(Fx_CrashThud), CarSounds.CrashThud),
            (nameof(Fx_Stamp), ScreenSounds.Stamp),
            (nameof(Fx_ShakePic), ScreenSounds.ShakePic),
            (nameof(Fx_LargePop), ScreenSounds.LargePop),
            (nameof(Fx_SmallPop), ScreenSounds.SmallPop),
            (nameof(commonButtonSound), ScreenSounds.Click),
            ("Fx_Obstacle1", () => CarSounds.ConeHit(0)),
            ("Fx_Obstacle2", () => CarSounds.ConeHit(1)),
            ("Fx_Obstacle3", () => CarSounds.ConeHit(2)),
        ];
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = Synth.Clip(recipes[i].Name, recipes[i].Render()));
        return new GameSounds(clips.ToDictionary(c => c.Name, StringComparer.Ordinal));
    }
}
