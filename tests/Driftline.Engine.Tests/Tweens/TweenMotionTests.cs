/*
 * Checks what tweens do to an object's transform over time: moves, turns, scalings, punches,
 * shakes and looking at a target. Each test builds a rig holding a host, a tween engine and an
 * object, starts a tween from a set of arguments, runs frames and compares the pose with a value
 * worked out by hand. Linear easing is chosen where a pose is checked part-way, so that the share
 * of time equals the share of the motion. Where the tween must land on its goal or return to its
 * start, the final pose is often compared without tolerance.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Tweens;

namespace Driftline.Engine.Tests.Tweens;

public class TweenMotionTests
{
    [Fact]
    public void Move_along_a_path_passes_its_points_in_equal_shares_of_time()
    {
        var rig = new TweenRig();
        Vector3[] path = [new(0, 0, 0), new(0, 0, 10), new(10, 2, 10), new(10, 0, 20)];
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Path = path, Duration = 1.2f, Ease = EaseType.Linear });
        // Three segments share 1.2 s, so a point is due every 0.4 s.
        for (int k = 1; k < path.Length; k++)
        {
            rig.Run(0.4f);
            TweenRig.Near(path[k], rig.T.Position, 1e-3f);
        }
    }

    [Fact]
    public void Path_move_starts_from_where_the_object_is()
    {
        var rig = new TweenRig();
        rig.T.Position = new Vector3(-5, 0, 0);
        Vector3[] path = [new(0, 0, 0), new(5, 0, 0)];
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Path = path, Duration = 1f, Ease = EaseType.Linear });
        rig.Host.Step(TweenRig.Frame);
        // The object's own position comes before the path's first point. A tween that began at the
        // path itself would already show X at 0 or more after one frame.
        Assert.InRange(rig.T.Position.X, -5f, -4f);
        rig.Run(1f);
        Assert.Equal(path[1], rig.T.Position);
    }

    [Fact]
    public void Move_with_speed_takes_distance_over_speed()
    {
        var rig = new TweenRig();
        bool done = false;
        // Speed overrides the duration: 10 units at 5 per second take 2 s, and the 99 s must be
        // ignored.
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = new Vector3(0, 0, 10), Speed = 5f, Duration = 99f, OnComplete = () => done = true });
        Assert.Equal(2f, rig.RunUntil(() => done), 0.021f);
    }

    [Fact]
    public void Move_from_shows_the_start_at_once_and_returns_home()
    {
        var rig = new TweenRig();
        var home = new Vector3(1, 2, 3);
        rig.T.LocalPosition = home;
        rig.Tweens.MoveFrom(rig.Object, new TweenArgs { Position = home + new Vector3(0, 500, 0), IsLocal = true, Delay = 0.5f, Ease = EaseType.EaseOutBounce });
        // The start pose is applied by the call itself, before any frame and in spite of the
        // delay, so the object is not seen at home first.
        Assert.Equal(home + new Vector3(0, 500, 0), rig.T.LocalPosition);
        rig.Run(0.4f);
        Assert.Equal(home + new Vector3(0, 500, 0), rig.T.LocalPosition);
        // 1.6 s in all covers the 0.5 s delay and the default duration.
        rig.Run(1.2f);
        Assert.Equal(home, rig.T.LocalPosition);
    }

    [Fact]
    public void Move_by_along_own_axes_adds_to_other_motion()
    {
        var rig = new TweenRig();
        rig.T.Rotation = EulerAngles.ToQuaternion(0, 90, 0); // facing +X
        rig.Tweens.MoveBy(rig.Object, new TweenArgs { Amount = new Vector3(0, 0, 15), IsLocal = true, Duration = 1f, Ease = EaseType.EaseOutQuart });
        rig.Run(0.5f);
        rig.T.Position += new Vector3(0, 3, 0); // someone else lifts it meanwhile
        rig.Run(0.6f);
        // The 15 along the object's own Z becomes world X after the yaw. The lift of 3 survives
        // only if the tween adds its progress to the current position instead of writing absolute
        // ones.
        TweenRig.Near(new Vector3(15, 3, 0), rig.T.Position);
    }

    [Fact]
    public void Local_move_follows_the_parent()
    {
        var rig = new TweenRig();
        var child = rig.Host.CreateObject("child", rig.T);
        // The parent is moved away so that local and world goals differ by 100 in X.
        rig.T.Position = new Vector3(100, 0, 0);
        rig.Tweens.MoveTo(child, new TweenArgs { Position = new Vector3(0, 0, 2), IsLocal = true, Duration = 0.5f });
        rig.Run(0.6f);
        Assert.Equal(new Vector3(0, 0, 2), child.Transform.LocalPosition);
        TweenRig.Near(new Vector3(100, 0, 2), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, 0f, 0f, 180f)]     // half a turn about Z
    [InlineData(0f, 0.25f, 0f, 0f, 90f, 0f)]     // a quarter turn about Y
    [InlineData(0f, -10f, 0f, 0f, 0f, 0f)]       // ten whole turns end where they began
    [InlineData(0.125f, 0f, 0f, 45f, 0f, 0f)]
    public void Rotate_by_counts_whole_turns(float tx, float ty, float tz, float ex, float ey, float ez)
    {
        var rig = new TweenRig();
        // Amounts are in whole turns, not degrees: 0.125 is 45 degrees.
        rig.Tweens.RotateBy(rig.Object, new TweenArgs { Amount = new Vector3(tx, ty, tz), Duration = 1.5f, IsLocal = true });
        rig.Run(1.6f);
        Assert.True(TweenRig.AngleBetween(EulerAngles.ToQuaternion(ex, ey, ez), rig.T.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Rotate_by_really_spins_through_the_turns()
    {
        var rig = new TweenRig();
        rig.Tweens.RotateBy(rig.Object, new TweenArgs { Amount = new Vector3(0, -10, 0), Duration = 1f, Ease = EaseType.Linear, IsLocal = true });
        rig.Run(0.02f * 5); // 5 of 50 frames: one whole turn backwards
        rig.Host.Step(0.005f); // a further 1/200 of the duration: 18 degrees back
        // 0.005 s is 0.05 of a turn at ten turns per second, so the angle stands 18 degrees short
        // of 360.
        Assert.Equal(342f, rig.T.LocalEulerAngles.Y, 0.1f);
    }

    [Fact]
    public void Rotate_by_in_own_space_turns_about_the_objects_axes()
    {
        var rig = new TweenRig();
        rig.T.Rotation = EulerAngles.ToQuaternion(0, 90, 0);
        rig.Tweens.RotateBy(rig.Object, new TweenArgs { Amount = new Vector3(0.25f, 0, 0), IsLocal = true });
        rig.Run(1.1f);
        // Pitching about its own X (world −Z after the yaw) points its nose down from +X.
        TweenRig.Near(new Vector3(0, -1, 0), rig.T.Forward);
    }

    [Theory]
    [InlineData(300f, 360f, 330f)]  // up through 360, not back down
    [InlineData(60f, 360f, 30f)]
    [InlineData(350f, 20f, 5f)]
    [InlineData(10f, -35f, 347.5f)]
    public void Rotate_to_goes_the_short_way_round(float from, float to, float halfway)
    {
        var rig = new TweenRig();
        rig.T.LocalEulerAngles = new Vector3(0, 0, from);
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 0, to), Axes = TweenAxes.Z, IsLocal = true, Duration = 1f, Ease = EaseType.Linear });
        rig.Run(0.5f);
        // From 10 to -35 the short way is -45 degrees, so halfway is -12.5, read back as 347.5.
        Assert.Equal(halfway, rig.T.LocalEulerAngles.Z, 0.05f);
        rig.Run(0.5f);
        // The small nudge keeps an angle just under 360 from wrapping to the far end of the range
        // from its target; the tolerance of 0.05 absorbs it.
        Assert.Equal(EulerAngles.Wrap(to), EulerAngles.Wrap(rig.T.LocalEulerAngles.Z + 0.001f), 0.05f);
    }

    [Fact]
    public void Rotate_to_on_one_axis_keeps_the_others()
    {
        var rig = new TweenRig();
        rig.T.LocalEulerAngles = new Vector3(10, 40, 70);
        // Only Y is selected, so the zeros given for X and Z must not be applied.
        rig.Tweens.RotateTo(rig.Object, new TweenArgs { Value = new Vector3(0, 0, 0), Axes = TweenAxes.Y, IsLocal = true, Duration = 0.5f, Ease = EaseType.EaseInCirc });
        rig.Run(0.6f);
        TweenRig.Near(new Vector3(10, 0, 70), rig.T.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Scale_from_grows_to_the_own_scale()
    {
        var rig = new TweenRig();
        rig.T.LocalScale = new Vector3(2, 3, 4);
        rig.Tweens.ScaleFrom(rig.Object, new TweenArgs { Value = Vector3.Zero });
        Assert.Equal(Vector3.Zero, rig.T.LocalScale);
        rig.Run(0.3f);
        // The default easing is quick at first: after 0.3 s, X has at least three quarters of its
        // final 2.
        Assert.InRange(rig.T.LocalScale.X, 1.5f, 2f);
        rig.Run(0.8f);
        Assert.Equal(new Vector3(2, 3, 4), rig.T.LocalScale);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum PunchKind { Position, Rotation, Scale }

    [Theory]
    [InlineData(PunchKind.Position, false)]
    [InlineData(PunchKind.Position, true)]
    [InlineData(PunchKind.Rotation, false)]
    [InlineData(PunchKind.Rotation, true)]
    [InlineData(PunchKind.Scale, false)]
    public void Punch_swings_out_and_ends_exactly_at_its_start(PunchKind kind, bool local)
    {
        var rig = new TweenRig();
        var parent = rig.T;
        // A tilted, unevenly scaled parent makes conversions between world and local space
        // inexact, so a punch that merely undid its own offsets would miss the exact start.
        parent.Rotation = EulerAngles.ToQuaternion(10, 30, 5);
        parent.LocalScale = new Vector3(1, 2, 1);
        var go = rig.Host.CreateObject("punched", parent);
        var t = go.Transform;
        t.LocalPosition = new Vector3(0.3f, 1.7f, -2.1f);
        t.LocalRotation = EulerAngles.ToQuaternion(33, 12, 250);
        t.LocalScale = new Vector3(0.7f, 1.1f, 1.3f);
        var (pos, rot, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var args = new TweenArgs { Amount = new Vector3(15, 3, 2), Duration = 0.5f, IsLocal = local };
        Action<GameObject, TweenArgs> punch = kind switch
        {
            PunchKind.Position => (g, a) => rig.Tweens.PunchPosition(g, a),
            PunchKind.Rotation => (g, a) => rig.Tweens.PunchRotation(g, a),
            _ => (g, a) => rig.Tweens.PunchScale(g, a),
        };
        punch(go, args);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step(TweenRig.Frame);
            // Position, scale and angle are summed without regard to units; the sum only has to
            // show that the punched part moved visibly.
            largest = MathF.Max(largest, Vector3.Distance(pos, t.LocalPosition) + Vector3.Distance(scale, t.LocalScale) + TweenRig.AngleBetween(rot, t.LocalRotation));
        }
        Assert.True(largest > 1f, $"the punch hardly moved ({largest})");
        // Compared exactly, including the parts that this kind of punch should leave alone.
        Assert.Equal(pos, t.LocalPosition);
        Assert.Equal(rot, t.LocalRotation);
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void Punch_speed_is_its_duration_in_seconds()
    {
        var rig = new TweenRig();
        bool done = false;
        // For a punch, Speed is a time, unlike in a move, where it is units per second.
        rig.Tweens.PunchRotation(rig.Object, new TweenArgs { Amount = new Vector3(0, 1, 0), Speed = 0.3f, IsLocal = true, OnComplete = () => done = true });
        Assert.Equal(0.3f, rig.RunUntil(() => done), 0.021f);
    }

    [Fact]
    public void Punches_replaced_mid_way_do_not_drift()
    {
        var rig = new TweenRig();
        var start = rig.T.LocalRotation;
        for (int i = 0; i < 30; i++)
        {
            // One punch in three goes the other way, so errors would add up instead of cancelling.
            float sign = i % 3 == 0 ? -1f : 1f;
            rig.Tweens.PunchRotation(rig.Object, new TweenArgs { Amount = new Vector3(0, sign, 0), Speed = 0.15f, IsLocal = true });
            // Each punch lasts 0.15 s but is replaced after 0.1 s, in mid-swing. Taking the
            // rotation of that moment as the new start would shift the rest pose every time.
            rig.Run(0.1f);
        }
        // Lets the last punch finish, as nothing replaces it.
        rig.Run(0.2f);
        Assert.Equal(start, rig.T.LocalRotation);
    }

    [Fact]
    public void Shake_stays_within_its_amount_shrinks_and_ends_at_the_start()
    {
        var rig = new TweenRig();
        rig.T.Rotation = EulerAngles.ToQuaternion(0, 45, 0);
        rig.T.LocalScale = new Vector3(2, 2, 2);
        var go = rig.Host.CreateObject("shaken", rig.T);
        // The parent's yaw and scale make local axes and lengths differ from world ones, so an
        // amount applied in local space would break the limits below.
        go.Transform.Position = new Vector3(3, 4, 5);
        var start = go.Transform.Position;
        var localStart = go.Transform.LocalPosition;
        rig.Tweens.ShakePosition(go, new TweenArgs { Amount = new Vector3(1f, 0, 0.1f), Duration = 1f });
        float early = 0f, late = 0f;
        for (int i = 0; i < 50; i++)
        {
            rig.Host.Step(TweenRig.Frame);
            var d = go.Transform.Position - start; // world axes, as asked
            Assert.True(MathF.Abs(d.X) <= 1f + 1e-4f && MathF.Abs(d.Y) < 1e-4f && MathF.Abs(d.Z) <= 0.1f + 1e-4f, $"offset {d}");
            // Compares the largest offset of the first 10 frames with that of frames 40 to 48. The
            // last frame is left out because the shake is back at its start there.
            if (i < 10) early = MathF.Max(early, d.Length());
            else if (i >= 40 && i < 49) late = MathF.Max(late, d.Length());
        }
        Assert.True(early > 0.4f && late < 0.2f, $"early {early}, late {late}");
        Assert.Equal(localStart, go.Transform.LocalPosition);
    }

    [Fact]
    public void Moving_object_turns_to_its_look_target_within_the_look_time()
    {
        var rig = new TweenRig();
        var car = rig.Host.CreateObject("car");
        car.Transform.Position = new Vector3(20, 0, 0);
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Position = new Vector3(0, 0, 10), Duration = 2f, Ease = EaseType.Linear, LookTarget = car.Transform, LookTime = 0.5f });
        rig.Run(0.2f);
        float towards = Facing(rig.T, car.Transform);
        // The target starts 90 degrees to the side, so an angle between 5 and 85 shows a turn
        // under way.
        Assert.InRange(towards, 5f, 85f); // turning, not there yet
        rig.Run(0.3f);
        Assert.True(Facing(rig.T, car.Transform) < 0.5f);
        car.Transform.Position = new Vector3(-20, 0, 20); // it keeps facing a moving target
        // 1.5 s have passed by the end of this run, so the 2 s move is still active and still
        // steering the rotation.
        rig.Run(1f);
        Assert.True(Facing(rig.T, car.Transform) < 0.5f);
    }

    [Fact]
    public void Path_mover_can_face_along_the_path()
    {
        var rig = new TweenRig();
        Vector3[] path = [Vector3.Zero, new(10, 0, 0), new(20, 0, 0)];
        rig.Tweens.MoveTo(rig.Object, new TweenArgs { Path = path, Duration = 1f, Ease = EaseType.Linear, OrientToPath = true });
        // Stops halfway, while the object is still travelling along X.
        rig.Run(0.5f);
        TweenRig.Near(Vector3.UnitX, rig.T.Forward);
    }

    /// <summary>
    /// Gives the angle in degrees between the object's forward direction and the line to the
    /// target. The two must not share a position, as a zero vector has no direction to normalize.
    /// </summary>
    private static float Facing(Transform t, Transform target)
    {
        var dir = Vector3.Normalize(target.Position - t.Position);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(Vector3.Dot(dir, t.Forward), -1f, 1f)) * 180f / MathF.PI;
    }
}
