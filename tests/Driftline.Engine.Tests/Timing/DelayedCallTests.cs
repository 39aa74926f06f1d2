using Driftline.Engine.Core;
using Driftline.Testing;

namespace Driftline.Engine.Tests.Timing;

public class DelayedCallTests
{
    /// <summary>Asks for a call one second ahead every frame, like a marker that a car sits in.</summary>
    private sealed class Repeater : Component
    {
        public int Calls;
        public bool CancelEveryOther;
        private Action? _call;
        private int _frame;

        protected internal override void Awake() => _call = () => Calls++;

        protected internal override void Update()
        {
            Invoke(_call!, 1f);
            if (CancelEveryOther && ++_frame % 2 == 0) CancelInvoke(_call!);
        }
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 0)]
    public void Calls_asked_for_every_frame_run_on_time_and_reuse_their_records(bool cancelEveryOther, int expectedCallsPerWindow)
    {
        var host = new GameHost();
        var r = host.CreateObject("r").AddComponent<Repeater>();
        r.CancelEveryOther = cancelEveryOther;
        for (int i = 0; i < 100; i++) host.Step(0.02f);
        int callsBefore = r.Calls;

        int windows = 0;
        long allocated = AllocationProbe.Bytes(() =>
        {
            windows++;
            for (int i = 0; i < 50; i++) host.Step(0.02f);
        });

        // Past the warm-up each frame (0.02 s) runs the call asked for 50 frames (1 s) earlier;
        // cancelling all of them every other frame leaves none to run.
        Assert.Equal(expectedCallsPerWindow * windows, r.Calls - callsBefore);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_reused_record_belongs_to_its_new_owner_only()
    {
        var host = new GameHost();
        var a = host.CreateObject("a").AddComponent<Repeater>();
        host.Step(0.02f);
        a.Enabled = false;
        host.Destroy(a.GameObject);
        for (int i = 0; i < 60; i++) host.Step(0.02f);
        int calls = 0;
        var b = host.CreateObject("b").AddComponent<Repeater>();
        Action count = () => calls++;
        b.Invoke(count, 0.1f);
        Assert.True(b.IsInvoking(count));
        for (int i = 0; i < 10; i++) host.Step(0.02f);
        Assert.Equal(1, calls);
        Assert.False(b.IsInvoking(count));
        Assert.Equal(0, a.Calls);
    }

    /// <summary>
    /// Frames with no call due pass the calls over; each call still runs in the first frame at or past its
    /// time, whether it was asked for before or after a later one, from a call, or after a cancellation.
    /// </summary>
    [Fact]
    public void Each_call_runs_in_the_first_frame_at_or_past_its_time()
    {
        var host = new GameHost();
        var owner = host.CreateObject("o").AddComponent<Repeater>();
        owner.Enabled = false;
        var ran = new List<(string Name, int Frame)>();
        int Frame() => host.Clock.FrameCount;
        Action late = () => ran.Add(("late", Frame()));
        Action cancelled = () => ran.Add(("cancelled", Frame()));
        Action early = () =>
        {
            ran.Add(("early", Frame()));
            // Asked for from a call, with no delay: the next frame's pass runs it.
            owner.Invoke(() => ran.Add(("from a call", Frame())), 0);
        };
        owner.GameObject.SetActive(true);
        host.Step(0.1f);
        int start = Frame();
        owner.Invoke(late, 0.45f);
        owner.Invoke(cancelled, 0.25f);
        owner.Invoke(early, 0.15f);
        for (int i = 0; i < 2; i++) host.Step(0.1f);
        owner.CancelInvoke(cancelled);
        owner.Invoke(() => ran.Add(("after the cancel", Frame())), 0.05f);
        for (int i = 0; i < 4; i++) host.Step(0.1f);

        Assert.Equal(new[]
        {
            ("early", start + 2), ("from a call", start + 3), ("after the cancel", start + 3), ("late", start + 5),
        }, ran);
    }
}
