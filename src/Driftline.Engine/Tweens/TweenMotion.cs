using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Util;

namespace Driftline.Engine.Tweens;

/// <summary>
/// What each tween kind does to its transform: what it captures when it starts and how it writes a given
/// progress. To/from kinds interpolate between captured values; move by and rotate by add the change in
/// eased progress since the last step, so they add up with other motion of the object; punches and shakes
/// write base + offset and end exactly on the base.
/// </summary>
internal static class TweenMotion
{
    private const float DegreesPerTurn = 360f;

    /// <summary>Captures start values and works out the duration (from the speed when one is given).</summary>
    public static void Begin(Tween tw)
    {
        var t = tw.Target.Transform;
        ref readonly var a = ref tw.Args;
        float distance = 0f;
        switch (tw.Kind)
        {
            case TweenKind.MoveTo when tw.HasPath:
                BuildPath(tw, ReadPosition(t, a.IsLocal));
                tw.From = tw.Points[0];
                tw.To = tw.Points[tw.PointCount - 1];
                distance = CatmullRomPath.Length(tw.PointSpan);
                break;
            case TweenKind.MoveTo:
                tw.From = ReadPosition(t, a.IsLocal);
                tw.To = Select(a.Axes, a.Value, tw.From);
                distance = Vector3.Distance(tw.From, tw.To);
                break;
            case TweenKind.MoveFrom:
                tw.From = ReadPosition(t, a.IsLocal);
                distance = Vector3.Distance(tw.From, tw.To);
                break;
            case TweenKind.MoveBy:
                tw.Offset = a.IsLocal ? t.TransformDirection(a.Value) : a.Value;
                distance = a.Value.Length();
                break;
            case TweenKind.RotateTo:
                tw.From = a.IsLocal ? t.LocalEulerAngles : t.EulerAngles;
                tw.To = ShortestArcTarget(tw.From, a.Value, a.Axes);
                distance = Vector3.Distance(tw.From, tw.To);
                break;
            case TweenKind.RotateBy:
                tw.To = a.Value * DegreesPerTurn;
                distance = tw.To.Length();
                break;
            case TweenKind.ScaleTo:
                tw.From = t.LocalScale;
                tw.To = Select(a.Axes, a.Value, tw.From);
                distance = Vector3.Distance(tw.From, tw.To);
                break;
            case TweenKind.ScaleFrom:
                tw.From = t.LocalScale;
                distance = Vector3.Distance(tw.From, tw.To);
                break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                tw.From = t.LocalPosition;
                tw.OffsetBasis = OffsetBasis(t, a.IsLocal);
                tw.Offset = Vector3.TransformNormal(a.Value, tw.OffsetBasis);
                break;
            case TweenKind.PunchRotation:
                tw.BaseRotation = t.LocalRotation;
                break;
            case TweenKind.PunchScale:
                tw.From = t.LocalScale;
                break;
        }
        tw.AppliedProgress = 0f;
        if (a.Speed > 0f) tw.Duration = tw.IsPunchOrShake ? a.Speed : distance / a.Speed;
        else tw.Duration = MathF.Max(0f, a.Duration);
    }

    /// <summary>
    /// Writes linear progress <paramref name="p"/> (0..1); <paramref name="final"/> writes the exact end.
    /// <paramref name="dt"/> is this step's time, for turning towards a look target.
    /// </summary>
    public static void Apply(Tween tw, float p, bool final, float dt)
    {
        var t = tw.Target.Transform;
        ref readonly var a = ref tw.Args;
        float e = final ? 1f : Easing.Evaluate(a.Ease, p);
        switch (tw.Kind)
        {
            case TweenKind.MoveTo when tw.HasPath:
                WritePosition(t, a.IsLocal, final ? tw.To : CatmullRomPath.PointAt(tw.PointSpan, e));
                Look(tw, t, dt, e);
                break;
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
                var position = final ? tw.To : Vector3.Lerp(tw.From, tw.To, e);
                WritePosition(t, a.IsLocal, Select(a.Axes, position, ReadPosition(t, a.IsLocal)));
                Look(tw, t, dt, e);
                break;
            case TweenKind.MoveBy:
                t.Position += tw.Offset * (e - tw.AppliedProgress);
                tw.AppliedProgress = e;
                Look(tw, t, dt, e);
                break;
            case TweenKind.RotateTo:
                var euler = final ? tw.To : Vector3.Lerp(tw.From, tw.To, e);
                if (a.IsLocal) t.LocalEulerAngles = euler;
                else t.EulerAngles = euler;
                break;
            case TweenKind.RotateBy:
                var turn = EulerAngles.ToQuaternion(tw.To * (e - tw.AppliedProgress));
                tw.AppliedProgress = e;
                if (a.IsLocal) t.LocalRotation *= turn;
                else t.Rotation = turn * t.Rotation;
                break;
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
                var scale = final ? tw.To : Vector3.Lerp(tw.From, tw.To, e);
                t.LocalScale = Select(a.Axes, scale, t.LocalScale);
                break;
            case TweenKind.PunchPosition:
                t.LocalPosition = final ? tw.From : tw.From + tw.Offset * Easing.Punch(p);
                break;
            case TweenKind.PunchScale:
                t.LocalScale = final ? tw.From : tw.From + a.Value * Easing.Punch(p);
                break;
            case TweenKind.PunchRotation:
                t.LocalRotation = final ? tw.BaseRotation : PunchedRotation(tw, t, Easing.Punch(p));
                break;
            case TweenKind.ShakePosition:
                // Random within ±amount on each axis it was asked in, shrinking linearly to nothing.
                var shake = a.Value * (1f - p) * RandomUnitBox(tw.Target);
                t.LocalPosition = final ? tw.From : tw.From + Vector3.TransformNormal(shake, tw.OffsetBasis);
                break;
        }
    }

    /// <summary>A looping tween starts its next round: the incremental kinds count from zero again.</summary>
    public static void Restart(Tween tw) => tw.AppliedProgress = 0f;

    /// <summary>Puts a punched or shaken property back on its base (when the tween is replaced mid-way).</summary>
    public static void Restore(Tween tw)
    {
        if (!tw.Started) return;
        var t = tw.Target.Transform;
        switch (tw.Kind)
        {
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                t.LocalPosition = tw.From;
                break;
            case TweenKind.PunchScale:
                t.LocalScale = tw.From;
                break;
            case TweenKind.PunchRotation:
                t.LocalRotation = tw.BaseRotation;
                break;
        }
    }

    public static Vector3 ReadPosition(Transform t, bool local) => local ? t.LocalPosition : t.Position;

    public static void WritePosition(Transform t, bool local, Vector3 value)
    {
        if (local) t.LocalPosition = value;
        else t.Position = value;
    }

    /// <summary>The chosen axes from <paramref name="chosen"/>, the others from <paramref name="kept"/>.</summary>
    public static Vector3 Select(TweenAxes axes, Vector3 chosen, Vector3 kept)
    {
        if (axes is TweenAxes.None or TweenAxes.All) return chosen;
        return new Vector3(
            (axes & TweenAxes.X) != 0 ? chosen.X : kept.X,
            (axes & TweenAxes.Y) != 0 ? chosen.Y : kept.Y,
            (axes & TweenAxes.Z) != 0 ? chosen.Z : kept.Z);
    }

    // Each chosen angle turns the short way round (300 → 0 goes up through 360), the others stay.
    private static Vector3 ShortestArcTarget(Vector3 from, Vector3 to, TweenAxes axes) => Select(axes,
        new Vector3(from.X + DeltaAngle(from.X, to.X), from.Y + DeltaAngle(from.Y, to.Y), from.Z + DeltaAngle(from.Z, to.Z)),
        from);

    private static float DeltaAngle(float from, float to)
    {
        float d = EulerAngles.Wrap(to - from);
        return d > 180f ? d - 360f : d;
    }

    private static void BuildPath(Tween tw, Vector3 current)
    {
        var requested = tw.RequestedSpan;
        // Start from where the object is, so a path that does not begin there does not make it jump.
        bool prepend = requested[0] != current;
        int count = requested.Length + (prepend ? 1 : 0);
        if (tw.Points.Length < count) tw.Points = new Vector3[count];
        int i = 0;
        if (prepend) tw.Points[i++] = current;
        requested.CopyTo(tw.Points.AsSpan(i));
        tw.PointCount = count;
    }

    // Own axes: the object's rotation within its parent. World axes: the parent's world-to-local map.
    private static Matrix4x4 OffsetBasis(Transform t, bool ownAxes)
    {
        if (ownAxes) return Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        if (t.Parent == null || !Matrix4x4.Invert(t.Parent.LocalToWorld, out var toLocal)) return Matrix4x4.Identity;
        return toLocal;
    }

    private static Quaternion PunchedRotation(Tween tw, Transform t, float k)
    {
        var offset = EulerAngles.ToQuaternion(tw.Args.Value * k);
        if (tw.Args.IsLocal) return tw.BaseRotation * offset;
        // About world axes, expressed in the parent's frame so the punch follows a moving parent.
        var parent = t.Parent?.Rotation ?? Quaternion.Identity;
        return Quaternion.Inverse(parent) * offset * parent * tw.BaseRotation;
    }

    private static Vector3 RandomUnitBox(GameObject target)
    {
        var random = target.Host.Random;
        return new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
    }

    // Moves turn towards their look target (or along their path) so that they face it after LookTime.
    private static void Look(Tween tw, Transform t, float dt, float e)
    {
        ref readonly var a = ref tw.Args;
        Vector3 point;
        if (a.LookTarget != null)
        {
            if (a.LookTarget.GameObject.IsDestroyed) return;
            point = a.LookTarget.Position;
        }
        else if (a.OrientToPath && tw.HasPath)
        {
            point = CatmullRomPath.PointAt(tw.PointSpan, MathF.Min(e + a.LookAhead, 1f));
            if (a.IsLocal && t.Parent != null) point = t.Parent.TransformPoint(point);
        }
        else
        {
            return;
        }
        var direction = point - t.Position;
        if (direction.LengthSquared() < 1e-10f) return;
        var goal = LookRotation.Create(direction, Vector3.UnitY);
        float remaining = a.LookTime - tw.LookElapsed;
        tw.LookElapsed += dt;
        t.Rotation = remaining <= dt ? goal : Quaternion.Slerp(t.Rotation, goal, dt / remaining);
    }
}
