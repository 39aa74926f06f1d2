/*
 * Checks that the headless runner steps a game in fixed frames with repeatable results: scripted
 * pad input arrives on the expected frames, the seed decides the random draws, and runs end at a
 * condition or a frame limit.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Testing;

namespace Driftline.Engine.Tests.Testing;

public class HeadlessRunnerTests
{
    private sealed class PadWatcher : Component
    {
        public readonly List<(int Frame, bool Held)> Changes = [];
        private bool _held;

        protected internal override void Update()
        {
            // Only changes are recorded, and _held starts as false, so a pad that is not pressed
            // adds no entry.
            if (Host.Input.PadKeyHeld == _held) return;
            _held = Host.Input.PadKeyHeld;
            Changes.Add((Time.FrameCount, _held));
        }
    }

    [Fact]
    public void Pad_presses_land_on_the_frames_of_their_times()
    {
        var runner = new HeadlessRunner(seed: 3, frameTime: 0.1f);
        PadWatcher watcher = null!;
        runner.BuildScene("Test", _ => watcher = runner.Host.CreateObject("w").AddComponent<PadWatcher>());
        // Both arguments are times from the start, not a start and a length: at 0.1 s a frame, 0.3
        // s is frame 3 and 0.5 s is frame 5.
        runner.Input.HoldPad(0.3f, 0.5f);
        runner.RunFor(1f);
        Assert.Equal(10, runner.Frames);
        Assert.Equal([(3, true), (5, false)], watcher.Changes);
    }

    [Fact]
    public void Same_seed_gives_the_same_run()
    {
        static int Draw(int seed)
        {
            var runner = new HeadlessRunner(seed);
            runner.Step(5);
            return runner.Host.Random.Range(0, 1_000_000);
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Run_until_stops_at_the_condition_or_the_limit()
    {
        var runner = new HeadlessRunner();
        Assert.True(runner.RunUntil(() => runner.Frames == 12));
        Assert.Equal(12, runner.Frames);
        Assert.False(runner.RunUntil(() => false, maxFrames: 5));
        // The limit counts frames from this call, not from the start: 12 + 5 = 17.
        Assert.Equal(17, runner.Frames);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(frameTime: 0));
    }
}
