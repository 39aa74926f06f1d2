using Driftline.Engine.Testing;
using Driftline.Game.Headless;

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

        long allocated = 0;
        int cleanWindows = 0;
        // A collection started by tests on other threads can move this thread's count by a block; a
        // window with one does not count.
        for (int window = 0; window < 3; window++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(20);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != collections) continue;
            allocated = Math.Max(allocated, bytes);
            cleanWindows++;
        }

        Assert.True(scene.Race.race);
        Assert.True(cleanWindows > 0);
        Assert.Equal(0, allocated);
    }
}
