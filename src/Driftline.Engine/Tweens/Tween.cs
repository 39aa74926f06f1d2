using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tweens;

/// <summary>
/// One running tween: its request, its clock (delay, elapsed time, loop leg) and what it captured when it
/// started. Instances are pooled by the engine and reused, so nothing here is allocated per frame.
/// </summary>
internal sealed class Tween
{
    public TweenKind Kind;
    public GameObject Target = null!;
    public TweenArgs Args;
    public bool Dead;

    /// <summary>The next older tween of the same target (see <see cref="GameObject.FirstTween"/>).</summary>
    public Tween? NextOfTarget;
    public bool Started;
    public float DelayLeft;
    public float Elapsed;
    public float Duration;
    public bool Reversed;

    /// <summary>Start and end values of to/from kinds; for punches and shake <see cref="From"/> is the base.</summary>
    public Vector3 From;
    public Vector3 To;

    /// <summary>Punch-position amount in the parent's space; move-by offset in world space.</summary>
    public Vector3 Offset;

    /// <summary>Maps a shake offset from the axes it was asked in (world or own) to the parent's space.</summary>
    public Matrix4x4 OffsetBasis;
    public Quaternion BaseRotation;

    /// <summary>Eased progress already applied by the incremental kinds (move by, rotate by).</summary>
    public float AppliedProgress;
    public float LookElapsed;

    /// <summary>The path as requested (kept to recognise an identical request) and as travelled.</summary>
    public bool HasPath;
    public Vector3[] RequestedPath = [];
    public int RequestedCount;
    public Vector3[] Points = [];
    public int PointCount;

    public ReadOnlySpan<Vector3> RequestedSpan => RequestedPath.AsSpan(0, RequestedCount);
    public ReadOnlySpan<Vector3> PointSpan => Points.AsSpan(0, PointCount);

    // Frame times summed in floats fall a hair short of round durations (5 × 0.02 < 0.1); without this
    // slack such a tween would end one frame late.
    private const float EndSlack = 1e-5f;

    public bool IsPunchOrShake => Kind is TweenKind.PunchPosition or TweenKind.PunchRotation or TweenKind.PunchScale or TweenKind.ShakePosition;

    public void Init(TweenKind kind, GameObject target, in TweenArgs args)
    {
        Kind = kind;
        Target = target;
        Args = args with { Path = null };
        Dead = false;
        Started = false;
        DelayLeft = MathF.Max(0f, args.Delay);
        Elapsed = 0f;
        Duration = 0f;
        Reversed = false;
        From = To = Offset = Vector3.Zero;
        OffsetBasis = Matrix4x4.Identity;
        BaseRotation = Quaternion.Identity;
        AppliedProgress = 0f;
        LookElapsed = 0f;
        HasPath = args.Path != null;
        RequestedCount = 0;
        PointCount = 0;
        if (args.Path != null)
        {
            if (RequestedPath.Length < args.Path.Length) RequestedPath = new Vector3[args.Path.Length];
            args.Path.CopyTo(RequestedPath, 0);
            RequestedCount = args.Path.Length;
        }
    }

    public void Release()
    {
        Target = null!;
        Args = default;
    }

    /// <summary>True when this request is the one already running: equal arguments, equal path points.</summary>
    public bool IsSameRequest(in TweenArgs args)
    {
        if (Args != (args with { Path = null })) return false;
        if (args.Path == null) return !HasPath;
        return HasPath && args.Path.AsSpan().SequenceEqual(RequestedSpan);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of this tween's clock; true when it has ended.</summary>
    public bool Step(float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return false;
            dt = -DelayLeft; // the part of the step left over after the delay
            DelayLeft = 0f;
        }
        if (!Started)
        {
            TweenMotion.Begin(this);
            Started = true;
        }
        Elapsed += dt;
        if (Args.Loop == LoopType.None || Duration <= 0f)
        {
            bool done = Duration <= 0f || Elapsed >= Duration - EndSlack;
            TweenMotion.Apply(this, done ? 1f : Elapsed / Duration, done, dt);
            return done;
        }
        if (Elapsed >= Duration - EndSlack)
        {
            int legs = Math.Max(1, (int)(Elapsed / Duration));
            Elapsed = MathF.Max(0f, Elapsed - legs * Duration);
            if (Args.Loop == LoopType.Loop)
            {
                TweenMotion.Apply(this, 1f, false, 0f);
                TweenMotion.Restart(this);
            }
            else if (legs % 2 == 1)
            {
                Reversed = !Reversed;
            }
        }
        float p = Math.Clamp(Elapsed / Duration, 0f, 1f);
        TweenMotion.Apply(this, Reversed ? 1f - p : p, false, dt);
        return false;
    }
}
