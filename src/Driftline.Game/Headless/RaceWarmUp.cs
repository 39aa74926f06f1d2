using System.Runtime.CompilerServices;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Content.Sounds;
using Driftline.Game.Levels;

namespace Driftline.Game.Headless;

/// <summary>
/// Races a small level of its own on a background thread while a window shows its first screen: once
/// with perfect play (a win), once with random touches (a crash), as a window runs a race (drawn-only
/// parts on, poses drawn between physics steps) but drawing nothing. The runtime compiles the race's
/// code on first use, and a path first taken mid-race (the first knocked cone, coin, pop-up or
/// crash, the first sound) stalled the player's frame by tens of milliseconds; run here first, it has
/// been compiled before the player's race gets there. Its host is a game of its own: recording services,
/// preferences in memory, no lines in the process's log, no pictures drawn, silent clips.
/// </summary>
public static class RaceWarmUp
{
    /// <summary>Frames of each rehearsal at most: the level is short, and a stuck race must not run on.</summary>
    private const int FrameBudget = 60 * 60;

    private static readonly LevelTheme Theme = new(
        new Color(0.3f, 0.5f, 0.9f), new Color(0.8f, 0.9f, 1f), new Color(0.3f, 0.5f, 0.2f), new Color(0.2f, 0.2f, 0.25f),
        new FogSettings(new Color(0.8f, 0.9f, 1f), 60, 400), SceneryKind.Forest, 0.05f);

    // Every kind of route part, short: drift zones both ways, a jump, a slow-motion stretch and the time
    // manipulator, with one opponent.
    private static readonly LevelDefinition Definition = new("warm-up", 1, "Warm-up", Theme, 6f, 1, true, 10f,
    [
        LevelSegment.Straight(30),
        LevelSegment.DriftZone(90, 45, BendSide.Right, 6),
        LevelSegment.Straight(40),
        LevelSegment.Jump(2.5f, 40),
        LevelSegment.Straight(40),
        LevelSegment.SlowMotion(0.6f, 0.02f, 0.6f),
        LevelSegment.DriftZone(90, 45, BendSide.Left, 6),
        LevelSegment.Straight(60),
    ]);

    /// <summary>
    /// Starts the rehearsals on a background thread of low priority; it ends by itself, and then calls
    /// <paramref name="finished"/> on that thread (a window gives back the memory the rehearsals left
    /// free). A build compiled ahead of time (the published executable) has nothing to compile, and
    /// starts none.
    /// </summary>
    public static void Start(Action? finished = null)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        new Thread(() =>
        {
            Rehearse();
            finished?.Invoke();
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Race warm-up" }.Start();
    }

    /// <summary>Both rehearsals on the calling thread; their reports, or those run before one failed.</summary>
    public static IReadOnlyList<RaceReport> Rehearse()
    {
        var reports = new List<RaceReport>(2);
        try
        {
            var level = RaceLevel.From("WarmUp", Definition);
            reports.Add(Rehearse(level, AutoplayMode.Perfect));
            reports.Add(Rehearse(level, AutoplayMode.Random));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is lost: the player's race compiles what it needs as it goes.
            Log.Warn("the race warm-up stopped: " + e.Message);
        }
        return reports;
    }

    private static RaceReport Rehearse(RaceLevel level, AutoplayMode mode)
    {
        var runner = new HeadlessRunner(seed: 1);
        var host = runner.Host;
        host.LogsToProcess = false;
        host.Renders = true;
        host.InterpolatesDrawing = true;
        host.Managers.Set(new WarmUpRun());
        // Sounds too, the race's first of which stalled a frame as its code was compiled: silent clips of
        // its own, so it does not wait for the game's to be made.
        using (host.Enter()) SoundSceneBuilder.Build(host, GameSounds.Silent());
        return new HeadlessRace(runner, mode, seed: 1, level, tutorial: false).Run(FrameBudget);
    }
}
