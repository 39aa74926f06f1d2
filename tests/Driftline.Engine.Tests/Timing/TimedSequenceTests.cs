/*
 * Checks how coroutines wait and stop, with the host stepped by hand so that each frame's real
 * length is known. Most tests start an iterator that sets a flag or adds to a log after its wait,
 * then step until it shows. The clock's time scale is set before the wait begins, which separates
 * scaled waits from real-time ones. Further tests cover the clamping of long frames, the frame on
 * which each kind of wait resumes, and the ways in which a sequence ends.
 */
using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;

namespace Driftline.Engine.Tests.Timing;

public class TimedSequenceTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// No frame is run here, so the real time since startup is still zero when a test starts its
    /// wait and can later be read as the length of that wait.
    /// </summary>
    private static (GameHost, Host) Make()
    {
        var host = new GameHost();
        return (host, host.CreateObject("owner").AddComponent<Host>());
    }

    /// <summary>Runs frames of 0.02 s real time until the flag is set; returns the real time it took.</summary>
    private static float RunUntil(GameHost host, Func<bool> done, int maxFrames = 1000)
    {
        // The flag is tested before each step, so a wait that is already over costs no frame.
        for (int i = 0; i < maxFrames && !done(); i++) host.Step(0.02f);
        return done() ? host.Clock.RealTimeSinceStartup : float.PositiveInfinity;
    }

    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(0.5f, 2.0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Scaled_wait_follows_the_time_scale(float scale, float expectedReal)
    {
        var (host, owner) = Make();
        host.Clock.TimeScale = scale;
        bool done = false;
        owner.StartCoroutine(Wait(new WaitForSeconds(1f), () => done = true));
        // 300 frames are 6 s of real time, three times the longest finite wait expected: 1 s at
        // half scale takes 2 s. At scale zero the flag must still be unset by then.
        float took = RunUntil(host, () => done, 300);
        if (float.IsPositiveInfinity(expectedReal)) Assert.False(done);
        else Assert.InRange(took, expectedReal - 0.001f, expectedReal + 0.021f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Real_wait_ignores_the_time_scale(float scale)
    {
        var (host, owner) = Make();
        host.Clock.TimeScale = scale;
        bool done = false;
        owner.StartCoroutine(Wait(new WaitForRealSeconds(1f), () => done = true));
        float took = RunUntil(host, () => done);
        // A wait can end only on a frame, so it may run up to 0.02 s over; the remaining 0.001 s
        // is for rounding.
        Assert.InRange(took, 0.999f, 1.021f);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void Real_time_wait_as_a_nested_sequence(float delay, float timeScale)
    {
        var (host, owner) = Make();
        host.Clock.TimeScale = timeScale;
        // Negative means not finished, since zero is a valid finishing time here.
        float doneAt = -1;
        owner.StartCoroutine(Outer());
        IEnumerator Outer()
        {
            yield return StaticCoroutine.WaitForRealTime(delay);
            doneAt = host.Clock.RealTimeSinceStartup;
        }
        // StartCoroutine runs the iterator at once, and a wait of zero or less does not hold it,
        // so the end is noted at time 0 before any frame.
        if (delay <= 0)
        {
            Assert.Equal(0f, doneAt);
            return;
        }
        RunUntil(host, () => doneAt >= 0);
        Assert.InRange(doneAt, delay - 0.001f, delay + 0.021f);
    }

    [Fact]
    public void Scaled_frame_time_is_clamped_and_no_physics_runs_at_scale_zero()
    {
        var host = new GameHost();
        var counter = host.CreateObject("c").AddComponent<FixedCounter>();
        host.Step(0.02f);
        host.Step(1.0f); // a stall
        Assert.Equal(0.1f, host.Clock.FrameDeltaTime, 5);
        // The first frame gives one physics step. The 1 s stall is cut to 0.1 s, which gives 0.1 /
        // 0.02 = 5 more.
        Assert.Equal(1 + 5, counter.Steps);
        host.Clock.TimeScale = 0;
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(6, counter.Steps);
        // Read inside a physics step, the delta is the fixed step of 0.02 s, not the 0.1 s of the
        // clamped frame.
        Assert.Equal(0.02f, counter.SeenDelta, 5);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Waits_for_a_frame_a_condition_a_task_and_a_nested_sequence()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        bool gate = false;
        var tcs = new TaskCompletionSource<int>();
        owner.StartCoroutine(Steps());
        IEnumerator Steps()
        {
            log.Add("begin");
            yield return null;
            log.Add("frame");
            yield return new WaitUntil(() => gate);
            log.Add("condition");
            yield return tcs.Task;
            log.Add("task " + tcs.Task.Result);
            yield return Inner();
            log.Add("after inner");
        }
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
        }

        Assert.Equal(["begin"], log);
        // The first step ends the one-frame wait; the second shows that the closed gate holds the
        // sequence.
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(["begin", "frame"], log);
        gate = true;
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(["begin", "frame", "condition"], log);
        tcs.SetResult(42);
        // One frame both picks up the finished task and enters the nested iterator, which runs to
        // its first yield straight away.
        host.Step(0.02f);
        Assert.Equal(["begin", "frame", "condition", "task 42", "inner"], log);
        // The outer sequence goes on in the same frame in which the inner one ends.
        host.Step(0.02f);
        Assert.Equal("after inner", log[^1]);
    }

    [Fact]
    public void Sequences_stop_one_by_one_all_at_once_and_with_their_owner()
    {
        var (host, owner) = Make();
        int a = 0, b = 0;
        var first = owner.StartCoroutine(Count(() => a++));
        owner.StartCoroutine(Count(() => b++));
        host.Step(0.02f);
        owner.StopCoroutine(first);
        host.Step(0.02f);
        // The first counter ticked only in the frame before its stop, while the second ticked in
        // both.
        Assert.Equal((1, 2), (a, b));
        owner.StopAllCoroutines();
        host.Step(0.02f);
        Assert.Equal(2, b);

        owner.StartCoroutine(Count(() => b++));
        owner.GameObject.SetActive(false);
        // Reactivating the object must not revive what deactivating it ended.
        owner.GameObject.SetActive(true);
        host.Step(0.02f);
        Assert.Equal(2, b);
        owner.StartCoroutine(Count(() => b++));
        host.Destroy(owner.GameObject);
        host.Step(0.02f);
        Assert.Equal(2, b);
        Assert.Equal(0, host.Coroutines.RunningCount);
    }

    /// <summary>
    /// Yields before it ticks, so starting it counts nothing and each later frame counts one.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            yield return null;
            tick();
        }
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
