using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Util;

namespace Driftline.Engine.Tweens;

/// <summary>
/// Runs the tweens of a host (<c>Host.Tweens</c>): timed changes of an object's position, rotation or scale.
/// Every request takes the target object and a <see cref="TweenArgs"/>:
/// <list type="bullet">
/// <item><see cref="MoveTo"/> — to <c>Position</c>, or along <c>Path</c> (a Catmull-Rom curve through the
/// points, see <see cref="PointOnPath"/>; it starts from the object's place when that is not the first point).</item>
/// <item><see cref="MoveFrom"/> — puts the object at <c>Position</c> at once and moves it back to where it was.</item>
/// <item><see cref="MoveBy"/> — by the offset <c>Amount</c> (along the object's own axes when <c>IsLocal</c>).</item>
/// <item><see cref="RotateTo"/> — to Euler degrees <c>Value</c>, each angle the short way round.</item>
/// <item><see cref="RotateBy"/> — by <c>Amount</c> in WHOLE TURNS per axis: (0, 0, 0.5) is half a turn about Z,
/// (0, −10, 0) ten turns backwards about Y. About the object's own axes when <c>IsLocal</c>.</item>
/// <item><see cref="ScaleTo"/>, <see cref="ScaleFrom"/> — the local scale, to or from <c>Value</c>.</item>
/// <item><see cref="PunchPosition"/> (units), <see cref="PunchRotation"/> (degrees), <see cref="PunchScale"/>
/// (scale units) — a decaying overshoot by <c>Amount</c> that ends exactly where the property started.</item>
/// <item><see cref="ShakePosition"/> — random offsets within ±<c>Amount</c> per axis, shrinking to zero; ends
/// where it started. Draws from the host's seeded random source.</item>
/// </list>
/// Times are seconds: <c>Duration</c> (default 1), or <c>Speed</c> in units (degrees, scale units) per second;
/// for punches and shakes <c>Speed</c> is the duration in seconds. Default easing ease-out exponential.
/// Moves with a <c>LookTarget</c> turn to face it within <c>LookTime</c> seconds while they move.
/// A request equal in every argument to the running tween of the same kind on the same object is ignored,
/// so asking every frame is fine; a different request of that kind replaces the running one (a replaced
/// punch or shake first puts its property back). Move to and move from count as one kind for replacing, as do
/// scale to and scale from; the other kinds are independent: a move and a rotation run side by side.
/// Tweens on scaled time stand still at time scale 0; those with <c>IgnoreTimeScale</c> run on real time.
/// Tweens of an inactive object wait until it is active again; those of a destroyed object are dropped.
/// </summary>
public sealed class TweenEngine
{
    /// <summary>Tweens made with the host: more than a race runs at once, so that a request mid-race creates nothing.</summary>
    private const int PooledTweens = 96;

    private readonly List<Tween> _tweens = new(PooledTweens);
    private readonly Stack<Tween> _pool = new(PooledTweens);
    private bool _anyDead;

    public TweenEngine()
    {
        for (int i = 0; i < PooledTweens; i++) _pool.Push(new Tween());
    }

    public void MoveTo(GameObject target, in TweenArgs args) => Request(TweenKind.MoveTo, target, args);
    public void MoveFrom(GameObject target, in TweenArgs args) => Request(TweenKind.MoveFrom, target, args);
    public void MoveBy(GameObject target, in TweenArgs args) => Request(TweenKind.MoveBy, target, args);
    public void RotateTo(GameObject target, in TweenArgs args) => Request(TweenKind.RotateTo, target, args);
    public void RotateBy(GameObject target, in TweenArgs args) => Request(TweenKind.RotateBy, target, args);
    public void ScaleTo(GameObject target, in TweenArgs args) => Request(TweenKind.ScaleTo, target, args);
    public void ScaleFrom(GameObject target, in TweenArgs args) => Request(TweenKind.ScaleFrom, target, args);
    public void PunchPosition(GameObject target, in TweenArgs args) => Request(TweenKind.PunchPosition, target, args);
    public void PunchRotation(GameObject target, in TweenArgs args) => Request(TweenKind.PunchRotation, target, args);
    public void PunchScale(GameObject target, in TweenArgs args) => Request(TweenKind.PunchScale, target, args);
    public void ShakePosition(GameObject target, in TweenArgs args) => Request(TweenKind.ShakePosition, target, args);

    /// <summary>Stops every tween of the object where it is; no completion calls run.</summary>
    public void StopAll(GameObject target)
    {
        // Route following stops the steered wheels' tweens at every step, mostly when they have none.
        if (target.LiveTweens == 0) return;
        for (var tw = target.FirstTween; tw != null; tw = tw.NextOfTarget) Kill(tw);
    }

    /// <summary>Whether any tween of the object is still running (or waiting for its delay).</summary>
    internal bool IsTweening(GameObject target) => target.LiveTweens > 0;

    /// <summary>
    /// The point at <paramref name="percent"/> (0 = first point, 1 = last) of the Catmull-Rom curve through
    /// <paramref name="path"/>, with one extrapolated control point at each end (or, when the first and last
    /// points coincide, the closed curve's neighbours); each segment gets an equal share of the fraction.
    /// Fractions beyond 0..1 extrapolate the end segments. An empty path gives zero. Allocates nothing.
    /// </summary>
    public static Vector3 PointOnPath(Vector3[] path, float percent) => CatmullRomPath.PointAt(path, percent);

    internal int Count => _tweens.Count;

    internal void Update(float scaledDelta, float realDelta)
    {
        // Tweens requested by callbacks during this pass start with the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tw = _tweens[i];
            if (tw.Dead) continue;
            var go = tw.Target;
            if (go.IsDestroyed)
            {
                Kill(tw);
                continue;
            }
            if (!go.ActiveInHierarchy) continue;
            bool done = tw.Step(tw.Args.IgnoreTimeScale ? realDelta : scaledDelta);
            if (!tw.Started) continue;
            // Ended before its calls run, so a completion call may ask for the same tween again.
            if (done) Kill(tw);
            var onUpdate = tw.Args.OnUpdate;
            var onComplete = tw.Args.OnComplete;
            if (onUpdate != null) Call(onUpdate, go, "update");
            if (done && onComplete != null) Call(onComplete, go, "completion");
        }
        RemoveEnded();
    }

    private void Request(TweenKind kind, GameObject target, in TweenArgs args)
    {
        if (target is null)
        {
            Log.Warn($"{kind} tween asked for without a target; skipped");
            return;
        }
        if (target.IsDestroyed) return;
        if (args.Path is { Length: 0 })
        {
            Log.Warn($"{kind} tween of '{target.Name}' has an empty path; skipped");
            return;
        }
        var running = FindInSlot(kind, target);
        if (running != null)
        {
            if (running.Kind == kind && running.IsSameRequest(args)) return;
            TweenMotion.Restore(running);
            Kill(running);
        }
        var tw = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tw.Init(kind, target, args);
        if (kind is TweenKind.MoveFrom or TweenKind.ScaleFrom) JumpToStart(tw);
        _tweens.Add(tw);
        tw.NextOfTarget = target.FirstTween;
        target.FirstTween = tw;
        target.LiveTweens++;
    }

    // "From" requests show the start value at once and head back to the value the object had.
    private static void JumpToStart(Tween tw)
    {
        var t = tw.Target.Transform;
        ref readonly var a = ref tw.Args;
        if (tw.Kind == TweenKind.MoveFrom)
        {
            tw.To = TweenMotion.ReadPosition(t, a.IsLocal);
            TweenMotion.WritePosition(t, a.IsLocal, TweenMotion.Select(a.Axes, a.Value, tw.To));
        }
        else
        {
            tw.To = t.LocalScale;
            t.LocalScale = TweenMotion.Select(a.Axes, a.Value, tw.To);
        }
    }

    // Move to/from both set the position outright, as scale to/from set the scale: one replaces the other.
    // A request ends the running tween of its slot before it adds its own, so a slot holds one at most.
    private static Tween? FindInSlot(TweenKind kind, GameObject target)
    {
        if (target.LiveTweens == 0) return null;
        var slot = Slot(kind);
        for (var tw = target.FirstTween; tw != null; tw = tw.NextOfTarget)
            if (!tw.Dead && Slot(tw.Kind) == slot) return tw;
        return null;
    }

    private static TweenKind Slot(TweenKind kind) => kind switch
    {
        TweenKind.MoveFrom => TweenKind.MoveTo,
        TweenKind.ScaleFrom => TweenKind.ScaleTo,
        _ => kind,
    };

    private static void Call(Action action, GameObject target, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {what} call on '{target.Name}' failed: {e}");
        }
    }

    private void Kill(Tween tw)
    {
        if (!tw.Dead) tw.Target.LiveTweens--;
        tw.Dead = true;
        _anyDead = true;
    }

    private void RemoveEnded()
    {
        // Most frames end no tween: the list stays as it is.
        if (!_anyDead) return;
        _anyDead = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tw = _tweens[i];
            if (tw.Dead)
            {
                Unlink(tw);
                tw.Release();
                _pool.Push(tw);
            }
            else
            {
                _tweens[kept++] = tw;
            }
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static void Unlink(Tween tw)
    {
        var target = tw.Target;
        if (target.FirstTween == tw) target.FirstTween = tw.NextOfTarget;
        else
        {
            var before = target.FirstTween;
            while (before != null && before.NextOfTarget != tw) before = before.NextOfTarget;
            if (before != null) before.NextOfTarget = tw.NextOfTarget;
        }
        tw.NextOfTarget = null;
    }
}
