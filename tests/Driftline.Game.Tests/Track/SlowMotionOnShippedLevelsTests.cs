using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;

namespace Driftline.Game.Tests.Track;

/// <summary>On a level whose time manipulator runs, every slow-motion moment of the track still shows.</summary>
public sealed class SlowMotionOnShippedLevelsTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(15)]
    public void Each_slow_motion_volume_holds_its_target_for_its_duration(int level)
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 2), AutoplayMode.Perfect, 2, RaceLevel.Shipped(level));
        var volumes = race.Scene!.Level.Geometry.SlowMotions;
        Assert.NotEmpty(volumes);
        var runner = race.Runner;
        var clock = runner.Host.Clock;
        var held = new float[volumes.Count];
        runner.RunFor(HeadlessRace.StartPressTime);
        race.Scene.Canvas.StartButton.Click();
        runner.RunUntil(() =>
        {
            float at = race.Scene.Race.playerCar.pathPercentage;
            for (int i = 0; i < volumes.Count; i++)
            {
                // Only the stretch just past the volume counts: a crash or the finish slow the game down too.
                bool past = at >= volumes[i].Fraction && at < volumes[i].Fraction + 0.08f;
                if (past && MathF.Abs(clock.TimeScale - volumes[i].TargetTimeScale) < 0.01f) held[i] += runner.FrameTime;
            }
            return race.Scene.Ui.requestedResult != Driftline.Game.Ui.RaceResultKind.None;
        }, 60 * 120);
        // The hold is a scaled wait, so it lasts duration / target in real time.
        for (int i = 0; i < volumes.Count; i++)
            Assert.True(held[i] >= 0.9f * volumes[i].Duration / volumes[i].TargetTimeScale,
                $"slow motion {i} held {volumes[i].TargetTimeScale} for {held[i]:F2} s of real time, not {volumes[i].Duration / volumes[i].TargetTimeScale:F2} s");
    }
}
