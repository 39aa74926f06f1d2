using Driftline.Engine.Testing;
using Driftline.Game.Headless;
using Driftline.Testing;

namespace Driftline.Game.Tests.Race;

public class SteadyRaceAllocationTests
{
    [Theory]
    [InlineData(AutoplayMode.None)]
    [InlineData(AutoplayMode.Perfect)]
    public void Racing_frames_between_events_allocate_nothing(AutoplayMode mode)
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 5), mode);
        var scene = race.Scene!;
        var runner = race.Runner;
        runner.RunFor(HeadlessRace.StartPressTime);
        Assert.True(scene.Canvas.StartButton.Click());
        Assert.True(runner.RunUntil(() => scene.Race.race, 600));
        // The first frames of the race start sequences and effects once; after them the field just drives.
        runner.Step(20);

        // A few short windows, so the measured frames stay early in the race, before its events.
        long allocated = AllocationProbe.Bytes(() => runner.Step(10), windows: 3, maxWindows: 8);

        Assert.True(scene.Race.race);
        Assert.Equal(0, allocated);
    }
}
