/*
 * Checks the engine's recycled wait-then-call sequences against ordinary iterator coroutines. The
 * tests take a fresh host and owner from the setup helper, start sequences on the owner and step
 * the host in frames of 0.02 s. Timing and order are read from the owner's log, endings from a
 * flag and the host's count of running sequences, and reuse from the bytes allocated once the pool
 * has warmed up.
 */
using System.Collections;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Testing;

namespace Driftline.Engine.Tests.Timing;

public class PooledSequenceTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> Log = [];
        public int Calls;
        private Action? _count;

        /// <summary>
        /// Made once and kept, because a new delegate in each update would itself allocate and
        /// spoil the zero-byte check.
        /// </summary>
        protected internal override void Awake() => _count = () => Calls++;

        /// <summary>Starts one wait-then-call sequence of a second every frame, when asked to.</summary>
        public bool Repeat;

        protected internal override void Update()
        {
            if (Repeat) StartCoroutineAfter(1f, _count!);
        }

        public IEnumerator Iterator(string name, float seconds, bool realTime)
        {
            yield return realTime ? new WaitForRealSeconds(seconds) : new WaitForSeconds(seconds);
            Log.Add(name);
        }
    }

    private static (GameHost, Owner) Make()
    {
        var host = new GameHost();
        var owner = host.CreateObject("owner").AddComponent<Owner>();
        host.Step(0.02f);
        return (host, owner);
    }

    [Theory]
    [InlineData(false, 1f, 0.3f)]
    [InlineData(false, 0.5f, 0.3f)]
    [InlineData(true, 0.5f, 0.3f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 0.25f)]
    public void A_pooled_sequence_resumes_on_the_frame_and_in_the_order_of_the_iterator_it_stands_for(bool realTime, float timeScale, float seconds)
    {
        var (host, owner) = Make();
        host.Clock.TimeScale = timeScale;
        var frames = new Dictionary<string, int>();
        owner.StartCoroutine(owner.Iterator("first", seconds, realTime));
        Assert.True(owner.StartCoroutineAfter(seconds, () => owner.Log.Add("pooled"), realTime));
        // The pooled sequence is started between two iterators of equal length, so the log shows
        // both a late frame and a wrong place in the queue.
        owner.StartCoroutine(owner.Iterator("last", seconds, realTime));
        for (int i = 0; i < 200 && owner.Log.Count < 3; i++)
        {
            host.Step(0.02f);
            // TryAdd keeps the first frame in which a name appears; later passes over the same log
            // leave it unchanged.
            foreach (var name in owner.Log) frames.TryAdd(name, i);
        }

        Assert.Equal(["first", "pooled", "last"], owner.Log);
        Assert.Equal(frames["first"], frames["pooled"]);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum Stop { Disabled, StoppedAll, Destroyed, InactiveAtStart }

    [Theory]
    [InlineData(Stop.Disabled)]
    [InlineData(Stop.StoppedAll)]
    [InlineData(Stop.Destroyed)]
    [InlineData(Stop.InactiveAtStart)]
    public void A_pooled_sequence_ends_with_its_owner_and_never_starts_for_an_inactive_one(Stop how)
    {
        var (host, owner) = Make();
        bool called = false;
        if (how == Stop.InactiveAtStart)
        {
            // The refusal is reported by the false result. Enabling the owner again before the
            // frames run would expose a call that had been kept for later.
            owner.Enabled = false;
            Assert.False(owner.StartCoroutineAfter(0.1f, () => called = true));
            owner.Enabled = true;
        }
        else
        {
            Assert.True(owner.StartCoroutineAfter(0.1f, () => called = true));
            host.Step(0.02f);
            switch (how)
            {
                case Stop.Disabled: owner.Enabled = false; break;
                case Stop.StoppedAll: owner.StopAllCoroutines(); break;
                default: host.Destroy(owner.GameObject); break;
            }
            // A frame passes while the owner is disabled, then it is enabled again: the sequence
            // must have ended, not paused.
            if (how == Stop.Disabled) host.Step(0.02f);
            if (how == Stop.Disabled) owner.Enabled = true;
        }
        // 20 frames make 0.4 s, well past the 0.1 s delay.
        for (int i = 0; i < 20; i++) host.Step(0.02f);

        Assert.False(called);
        Assert.Equal(0, host.Coroutines.RunningCount);
    }

    [Fact]
    public void Sequences_started_every_frame_run_on_time_and_reuse_their_records()
    {
        var (host, owner) = Make();
        owner.Repeat = true;
        // More live at once than the host made to begin with: the pool grows once, then only recycles.
        for (int i = 0; i < 100; i++) host.Step(0.02f);
        int callsBefore = owner.Calls;

        int windows = 0;
        long allocated = AllocationProbe.Bytes(() =>
        {
            windows++;
            for (int i = 0; i < 50; i++) host.Step(0.02f);
        });

        // The probe may run its delegate more than once, so the expected calls scale with the
        // windows counted: 50 each.
        Assert.Equal(50 * windows, owner.Calls - callsBefore);
        // One start per frame and a life of 1 s / 0.02 s = 50 frames keep about 50 alive.
        Assert.InRange(host.Coroutines.RunningCount, 50, 51);
        Assert.Equal(0, allocated);
    }
}
