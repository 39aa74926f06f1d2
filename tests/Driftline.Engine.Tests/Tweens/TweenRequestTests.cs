/*
 * Pins down how the tween engine treats requests: when a call starts a tween, is ignored as a
 * repeat, or replaces one that runs. Tests build their own rig, send requests through its engine,
 * step the host in 0.02 s frames, then read the transform, the callbacks and the engine's count of
 * live tweens. A request only takes effect as frames are stepped, so the order of request, step
 * and assertion matters. The later tests cover stopping, destroyed and inactive objects, callbacks
 * that throw, and per-frame allocation.
 */
using System.Numerics;
using Driftline.Engine.Tweens;
using Driftline.Testing;

namespace Driftline.Engine.Tests.Tweens;

public class TweenRequestTests
{
    /// <summary>
    /// Ten units along X: a linear one-second move covers 0.2 units per frame, so the 0.25
    /// tolerance used below allows about one frame of slip.
    /// </summary>
    private static readonly Vector3 Goal = new(10, 0, 0);

    /// <summary>
    /// One second is 50 frames. After 25 steps the linear move must be halfway, which fails if each
    /// repeated request restarts it; after 49 steps (i = 48) it must not have completed yet. The
    /// frames left after the end are fewer than the 50 a fresh tween needs, so a second completion
    /// cannot fall inside the loop.
    /// </summary>
    [Fact]
    public void Identical_request_every_frame_is_ignored_and_completes_once_on_time()
    {
        var rig = new TweenRig();
        int completions = 0;
        void Completed() => completions++;
        for (int i = 0; i < 75; i++)
        {
            // A method group makes a new but equal delegate each time, as game code would.
            rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Duration = 1f, Ease = EaseType.Linear, OnComplete = Completed });
            rig.Host.Step(TweenRig.Frame);
            if (i == 24) Assert.Equal(5f, rig.T.Position.X, 0.25f);
            if (i == 48) Assert.Equal(0, completions);
        }
        // The last 24 frames requested it anew after it had ended: a fresh tween, but already at its goal.
        Assert.Equal(Goal, rig.T.Position);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The second request differs in target and duration, so it takes over after 10 frames. The
    /// replaced tween must end silently: its callback never runs, and no entry of it stays in the
    /// count.
    /// </summary>
    [Fact]
    public void Different_request_of_the_same_kind_replaces_the_running_one()
    {
        var rig = new TweenRig();
        bool firstCompleted = false;
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, OnComplete = () => firstCompleted = true });
        rig.Run(0.2f);
        var target = new Vector3(0, 4, 0);
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = target, Duration = 0.5f });
        rig.Run(2f);
        Assert.Equal(target, rig.T.Position);
        Assert.False(firstCompleted);
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>
    /// A move-from ends where the object stood when it was asked, here partway to the goal. Had the
    /// two-second move survived, the following 3 s would have carried the object on to the goal
    /// instead.
    /// </summary>
    [Fact]
    public void Move_from_replaces_a_running_move_to()
    {
        var rig = new TweenRig();
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Duration = 2f });
        rig.Run(0.5f);
        var place = rig.T.Position;
        rig.Tweens.MoveFrom(rig.Object, new TweenArgs { Position = new Vector3(0, 9, 0), Duration = 0.5f });
        rig.Run(3f);
        Assert.Equal(place, rig.T.Position);
    }

    /// <summary>
    /// Move, scale and rotation are separate kinds, so none of these requests replaces another.
    /// They give no duration, and 1.1 s is enough for the default one to finish.
    /// </summary>
    [Fact]
    public void Kinds_run_side_by_side_on_one_object()
    {
        var rig = new TweenRig();
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal });
        rig.Tweens.ScaleTo(rig.Object, new TweenArgs { Value = new Vector3(2, 2, 2) });
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 90, 0) });
        rig.Run(1.1f);
        Assert.Equal(Goal, rig.T.Position);
        Assert.Equal(new Vector3(2, 2, 2), rig.T.LocalScale);
        TweenRig.Near(new Vector3(0, 90, 0), rig.T.EulerAngles);
    }

    /// <summary>
    /// The array is new each frame, but its points are equal and the callback is an equal delegate.
    /// If paths were compared by reference, the tween would restart every frame and the loop would
    /// give up at 100 frames with no completion.
    /// </summary>
    [Fact]
    public void Equal_path_in_a_new_array_is_the_same_request()
    {
        var rig = new TweenRig();
        int completions = 0;
        int frames = 0;
        while (completions == 0 && frames < 100)
        {
            Vector3[] path = [Vector3.Zero, new(0, 0, 5), new(5, 0, 5)];
            rig.Tweens.MoveTo(rig.Object, new TweenArgs { Path = path, Duration = 1f, OnComplete = () => completions++ });
            rig.Host.Step(TweenRig.Frame);
            frames++;
        }
        Assert.Equal(50, frames);
        Assert.Equal(new Vector3(5, 0, 5), rig.T.Position);
    }

    /// <summary>
    /// A duration of 0.1 s is 5 frames, so 50 frames hold exactly 10 rounds. That works only if the
    /// request made inside the callback is not taken for a repeat of the ending tween, and if no
    /// frame is lost between rounds: one lost frame each time would give 8.
    /// </summary>
    [Fact]
    public void Completion_may_ask_for_the_same_tween_again()
    {
        var rig = new TweenRig();
        int rounds = 0;
        // Assigned first because Again reads it and is itself part of the value assigned below; by
        // the time the callback runs, it holds the full request.
        TweenArgs spin = default;
        void Again()
        {
            rounds++;
            rig.Tweens.RotateBy(rig.Object, spin);
        }
        spin = new TweenArgs { Amount = new Vector3(1, 0, 0), Duration = 0.1f, IsLocal = true, OnComplete = Again };
        rig.Tweens.RotateBy(rig.Object, spin);
        rig.Run(1f);
        Assert.Equal(10, rounds);
    }

    /// <summary>
    /// Stopping leaves the object where it is, neither at its start nor at its goal, and touches
    /// only the given object. The second object has the same goal, so its arrival shows that the
    /// stop did not spread.
    /// </summary>
    [Fact]
    public void StopAll_freezes_that_objects_tweens_without_completion()
    {
        var rig = new TweenRig();
        var other = rig.Host.CreateObject("other");
        bool completed = false;
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Ease = EaseType.Linear, OnComplete = () => completed = true });
        rig.Tweens.ScaleTo(rig.Object, new TweenArgs { Value = Vector3.Zero });
        rig.Tweens.MoveTo(other, new TweenArgs { Position = Goal });
        rig.Run(0.5f);
        rig.Tweens.StopAll(rig.Object);
        var stoppedAt = rig.T.Position;
        // The next frame sweeps the two stopped tweens out; the other object's goes on.
        rig.Run(0.1f);
        Assert.Equal(1, rig.Tweens.Count);
        rig.Run(1f);
        Assert.Equal(stoppedAt, rig.T.Position);
        // Shows the move was really under way when stopped; a tween that never started would also
        // pass the check for standing still.
        Assert.InRange(stoppedAt.X, 4f, 6f);
        Assert.False(completed);
        Assert.False(rig.Tweens.IsTweening(rig.Object));
        Assert.Equal(Goal, other.Transform.Position);
    }

    /// <summary>
    /// Walks one object through replacing, ending, stopping and chaining, because the answer of
    /// IsTweening must stay right through each of them, not just after a single tween.
    /// </summary>
    [Fact]
    public void An_object_counts_as_tweening_until_its_last_tween_ends_or_is_stopped()
    {
        var rig = new TweenRig();
        var first = new TweenArgs { Position = Goal, Duration = 0.5f, Ease = EaseType.Linear };
        rig.Tweens.MoveTo(rig.Object, first);
        rig.Tweens.MoveTo(rig.Object, first with { Duration = 0.4f }); // replaces the first
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 90, 0), Duration = 0.2f });
        rig.Run(0.3f);
        // The rotation has ended, the replacing move still runs: stopping the object stops it.
        Assert.True(rig.Tweens.IsTweening(rig.Object));
        rig.Tweens.StopAll(rig.Object);
        Assert.False(rig.Tweens.IsTweening(rig.Object));
        var stoppedAt = rig.T.Position;
        rig.Run(0.2f);
        Assert.Equal(stoppedAt, rig.T.Position);
        // Asked again after the stop, the same move runs afresh; its completion asks for a scale.
        rig.Tweens.MoveTo(rig.Object, first with { OnComplete = () => rig.Tweens.ScaleTo(rig.Object, new TweenArgs { Value = Vector3.Zero, Duration = 0.1f }) });
        // The move ends at 0.5 s and its callback asks for a 0.1 s scale, which lasts until about
        // 0.6 s. Stopping the clock near 0.55 s therefore finds the move done and only the chained
        // scale alive.
        rig.Run(0.55f);
        Assert.Equal(Goal, rig.T.Position);
        Assert.True(rig.Tweens.IsTweening(rig.Object));
        rig.Tweens.StopAll(rig.Object);
        // A second stop with nothing left to stop must change nothing; the scale request that
        // follows would show any upset in the bookkeeping.
        rig.Tweens.StopAll(rig.Object);
        Assert.False(rig.Tweens.IsTweening(rig.Object));
        rig.Tweens.ScaleTo(rig.Object, new TweenArgs { Value = new Vector3(2, 2, 2), Duration = 0.1f });
        Assert.True(rig.Tweens.IsTweening(rig.Object));
        rig.Run(0.3f);
        Assert.Equal(new Vector3(2, 2, 2), rig.T.LocalScale);
        Assert.False(rig.Tweens.IsTweening(rig.Object));
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>
    /// The short rotation sits between the two long tweens in order of request, so its removal can
    /// shift what comes after it. The 25 frames before the loop and the 25 inside it make up
    /// exactly the 1 s duration: if either repeat failed to find its tween and started anew, that
    /// value would fall short of its goal.
    /// </summary>
    [Fact]
    public void Repeated_requests_still_find_their_tweens_after_another_tween_of_the_object_has_ended()
    {
        var rig = new TweenRig();
        var scale = new TweenArgs { Value = new Vector3(2, 2, 2), Duration = 1f, Ease = EaseType.Linear };
        var move = new TweenArgs { Position = Goal, Duration = 1f, Ease = EaseType.Linear };
        rig.Tweens.ScaleTo(rig.Object, scale);
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 30, 0), Duration = 0.1f });
        rig.Tweens.MoveTo(rig.Object, move);
        rig.Run(0.5f);
        // The rotation, asked between the two, has ended and been swept out; asked again, the two run on.
        for (int i = 0; i < 25; i++)
        {
            rig.Tweens.ScaleTo(rig.Object, scale);
            rig.Tweens.MoveTo(rig.Object, move);
            rig.Host.Step(TweenRig.Frame);
        }
        Assert.Equal(new Vector3(2, 2, 2), rig.T.LocalScale);
        Assert.Equal(Goal, rig.T.Position);
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>
    /// Destroying the parent takes the child with it, so both a running tween and one still waiting
    /// out its delay have to go. A request for an object already destroyed must not leave a tween
    /// behind either.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped()
    {
        var rig = new TweenRig();
        bool completed = false;
        var child = rig.Host.CreateObject("child", rig.T);
        rig.Tweens.MoveTo(child, new TweenArgs { Position = Goal, OnComplete = () => completed = true });
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Delay = 5f });
        rig.Run(0.1f);
        rig.Host.Destroy(rig.Object);
        rig.Run(0.1f);
        Assert.Equal(0, rig.Tweens.Count);
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal });
        rig.Run(1.1f);
        Assert.False(completed);
        Assert.Equal(0, rig.Tweens.Count);
    }

    /// <summary>
    /// Time spent inactive does not count towards the tween. After 2 s hidden and 0.5 s shown, the
    /// move is at its halfway point and not at its goal.
    /// </summary>
    [Fact]
    public void Tweens_of_an_inactive_object_wait_for_it()
    {
        var rig = new TweenRig();
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Ease = EaseType.Linear });
        rig.Object.SetActive(false);
        rig.Run(2f);
        Assert.Equal(Vector3.Zero, rig.T.Position);
        rig.Object.SetActive(true);
        rig.Run(0.5f);
        Assert.Equal(5f, rig.T.Position.X, 0.25f);
    }

    /// <summary>
    /// Both tweens end in the same frame, with the throwing one requested first. The exception must
    /// not escape the step, must not keep the other callback from running, and must not leave its
    /// own tween in the list.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_others_go_on()
    {
        var rig = new TweenRig();
        var other = rig.Host.CreateObject("other");
        bool otherCompleted = false;
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Duration = 0.1f, OnComplete = () => throw new InvalidOperationException("boom") });
        rig.Tweens.MoveTo(other, new TweenArgs { Position = Goal, Duration = 0.1f, OnComplete = () => otherCompleted = true });
        rig.Run(0.2f);
        Assert.True(otherCompleted);
        Assert.Equal(0, rig.Tweens.Count);
    }

    [Fact]
    public void Update_call_runs_every_step_and_requests_allocate_nothing_per_frame()
    {
        var rig = new TweenRig();
        int updates = 0;
        void Counted() => updates++;
        // Converted to a delegate once, up front; passing the method itself in each frame's
        // request could allocate and spoil the measurement.
        Action onUpdate = Counted;
        var move = new TweenArgs { Position = Goal, Duration = 30f, OnUpdate = onUpdate };
        var spin = new TweenArgs { Amount = new Vector3(0, 1, 0), Duration = 0.5f, Loop = LoopType.Loop };
        var punch = new TweenArgs { Amount = new Vector3(0, 0, 3), Duration = 0.3f, Loop = LoopType.PingPong };
        var shake = new TweenArgs { Amount = Vector3.One, Duration = 0.4f, Loop = LoopType.Loop };
        void Frame()
        {
            rig.Tweens.MoveTo(rig.Object, move);
            rig.Tweens.RotateBy(rig.Object, spin);
            rig.Tweens.PunchRotation(rig.Object, punch);
            rig.Tweens.ShakePosition(rig.Object, shake);
            rig.Host.Step(TweenRig.Frame);
        }
        // Counted inside the measured code too, so the comparison with the update count holds
        // however often the probe runs it. The first 20 frames are a warm-up outside the
        // measurement.
        int frames = 0;
        for (; frames < 20; frames++) Frame();
        long allocated = AllocationProbe.Bytes(() => { for (int i = 0; i < 40; i++, frames++) Frame(); });
        // The move lasts 30 s, so every frame updated it.
        Assert.Equal(frames, updates);
        Assert.Equal(0, allocated);
    }
}
