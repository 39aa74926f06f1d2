/*
 * Checks when tweens start, advance, loop and end, measured against the host's clock. Tests
 * request a tween on a fresh rig, may change the time scale, then step 0.02 s frames and compare
 * the transform with a value worked out from the elapsed time. Linear easing is used wherever a
 * value partway is read, so that progress is simply elapsed time over duration.
 */
using System.Numerics;
using Driftline.Engine.Tweens;

namespace Driftline.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private static readonly Vector3 Goal = new(10, 0, 0);

    /// <summary>
    /// The real-time tween finishes its 0.75 s within the 1 s run while the scaled one does not
    /// move at all. Once the scale is back to 1, the scaled one needs its full duration, which 0.8
    /// s covers.
    /// </summary>
    [Fact]
    public void At_time_scale_0_only_real_time_tweens_run()
    {
        var rig = new TweenRig();
        var scaled = rig.Host.CreateObject("scaled");
        bool realDone = false, scaledDone = false;
        rig.Host.Clock.TimeScale = 0f;
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Duration = 0.75f, IgnoreTimeScale = true, OnComplete = () => realDone = true });
        rig.Tweens.MoveTo(scaled, new TweenArgs { Position = Goal, Duration = 0.75f, OnComplete = () => scaledDone = true });
        rig.Run(1f);
        Assert.True(realDone);
        Assert.Equal(Goal, rig.T.Position);
        Assert.False(scaledDone);
        Assert.Equal(Vector3.Zero, scaled.Transform.Position);
        rig.Host.Clock.TimeScale = 1f;
        rig.Run(0.8f);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// At half speed 0.5 s of game time takes 1 s of real time. The tolerance is one frame plus a
    /// little for rounding.
    /// </summary>
    [Fact]
    public void Scaled_tween_follows_the_time_scale()
    {
        var rig = new TweenRig();
        bool done = false;
        rig.Host.Clock.TimeScale = 0.5f;
        rig.Tweens.ScaleTo(rig.Object, new TweenArgs { Value = Vector3.Zero, Duration = 0.5f, OnComplete = () => done = true });
        Assert.Equal(1f, rig.RunUntil(() => done), 0.021f);
    }

    /// <summary>
    /// With the game frozen, the delay must run on real time just as the move does. After 0.48 s it
    /// still holds; after 0.76 s the move is 0.26 s in, near 5.2 units; 0.24 s then remain.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_on_the_tweens_own_clock()
    {
        var rig = new TweenRig();
        bool done = false;
        rig.Host.Clock.TimeScale = 0f;
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Delay = 0.5f, Duration = 0.5f, Ease = EaseType.Linear, IgnoreTimeScale = true, OnComplete = () => done = true });
        rig.Run(0.48f);
        Assert.Equal(Vector3.Zero, rig.T.Position);
        rig.Run(0.28f);
        Assert.Equal(5f, rig.T.Position.X, 0.25f);
        Assert.Equal(0.24f, rig.RunUntil(() => done), 0.021f);
    }

    /// <summary>
    /// The object is moved during the delay, and the tween has to start from there. Halfway from
    /// (0, 6, 0) to (10, 0, 0) is (5, 3, 0); a start taken at the request would give (5, 0, 0).
    /// </summary>
    [Fact]
    public void Start_is_taken_when_the_delay_ends()
    {
        var rig = new TweenRig();
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Delay = 0.3f, Duration = 0.5f, Ease = EaseType.Linear });
        rig.Run(0.2f);
        rig.T.Position = new Vector3(0, 6, 0);
        rig.Run(0.1f + 0.25f);
        TweenRig.Near(new Vector3(5, 3, 0), rig.T.Position, 0.3f);
    }

    [Fact]
    public void Zero_duration_lands_on_the_next_frame_and_completes()
    {
        var rig = new TweenRig();
        int completions = 0;
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 45, 0), Duration = 0f, OnComplete = () => completions++ });
        rig.Host.Step(TweenRig.Frame);
        TweenRig.Near(new Vector3(0, 45, 0), rig.T.EulerAngles);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The rate is 100 degrees per second: 50 at 0.5 s, back to 30 at 0.7 s, 0 at 1 s and up to 20
    /// at 1.2 s. Neither a turning point nor a full round trip counts as completion.
    /// </summary>
    [Fact]
    public void Ping_pong_goes_back_and_forth_and_never_completes()
    {
        var rig = new TweenRig();
        bool completed = false;
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 0, 50), IsLocal = true, Duration = 0.5f, Ease = EaseType.Linear, Loop = LoopType.PingPong, OnComplete = () => completed = true });
        rig.Run(0.5f);
        Assert.Equal(50f, rig.T.LocalEulerAngles.Z, 0.1f);
        rig.Run(0.2f);
        Assert.Equal(30f, rig.T.LocalEulerAngles.Z, 0.1f);
        rig.Run(0.3f);
        Assert.Equal(0f, SignedRoll(rig), 0.1f);
        rig.Run(0.2f);
        Assert.Equal(20f, rig.T.LocalEulerAngles.Z, 0.1f);
        rig.Run(5f);
        Assert.False(completed);
        Assert.True(rig.Tweens.IsTweening(rig.Object));
    }

    /// <summary>
    /// At 0.6 s the second round is 0.1 s old, a fifth of the way, hence 2; at 0.9 s it is four
    /// fifths, hence 8.
    /// </summary>
    [Fact]
    public void Loop_starts_over_from_the_beginning()
    {
        var rig = new TweenRig();
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = Goal, Duration = 0.5f, Ease = EaseType.Linear, Loop = LoopType.Loop });
        rig.Run(0.6f);
        Assert.Equal(2f, rig.T.Position.X, 0.1f);
        rig.Run(0.3f);
        Assert.Equal(8f, rig.T.Position.X, 0.1f);
    }

    /// <summary>
    /// A relative spin builds each round on the one before. Starting over from the first angle, as
    /// the looping move does, would read 72 degrees here.
    /// </summary>
    [Fact]
    public void Looping_spin_keeps_turning()
    {
        var rig = new TweenRig();
        rig.Tweens.RotateBy(rig.Object, new TweenArgs { Amount = new Vector3(0, 0.5f, 0), Duration = 0.5f, Ease = EaseType.Linear, Loop = LoopType.Loop, IsLocal = true });
        rig.Run(0.7f); // 1.4 rounds of half a turn: 252 degrees
        Assert.Equal(252f, rig.T.LocalEulerAngles.Y, 0.1f);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so a roll a hair below zero that reads as 359.95
    /// becomes -0.05 and can be compared with 0.
    /// </summary>
    private static float SignedRoll(TweenRig rig)
    {
        float z = rig.T.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
