using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Tweens;

/// <summary>
/// The arguments of one tween request. A value type with value equality, so a request repeated every frame
/// is recognised as identical and allocates nothing itself. Delegates compare by target and method: a method
/// group such as <c>OnComplete = changeToPoint</c> matches itself; a lambda made by a later call of the
/// method that contains it does not. Either way a delegate made in a per-frame request is a small allocation each frame; for
/// requests repeated every frame keep the delegate (or the whole TweenArgs) in a field.
/// Create with <c>new TweenArgs { ... }</c>: the defaults below come from its constructor, which
/// <c>default(TweenArgs)</c> skips.
/// </summary>
public readonly record struct TweenArgs()
{
    public const float DefaultDuration = 1f;
    public const EaseType DefaultEase = EaseType.EaseOutExpo;
    public const float DefaultLookAhead = 0.05f;

    private readonly Vector3 _value;

    /// <summary>
    /// The request's vector. <see cref="Position"/>, <see cref="Amount"/> and <see cref="Value"/> are three
    /// names for this one value; use the one that reads well. Per operation: move to/from — a position;
    /// move by — an offset; rotate to — Euler degrees; rotate by — whole turns per axis; scale to/from — a
    /// local scale; punches and shake — the amount (units, degrees or scale).
    /// </summary>
    public Vector3 Value { get => _value; init => _value = value; }

    /// <inheritdoc cref="Value"/>
    public Vector3 Position { get => _value; init => _value = value; }

    /// <inheritdoc cref="Value"/>
    public Vector3 Amount { get => _value; init => _value = value; }

    /// <summary>Axes a to/from request changes; the rest keep their value. Default all.</summary>
    public TweenAxes Axes { get; init; } = TweenAxes.All;

    /// <summary>
    /// Move-to only: travel along a Catmull-Rom curve through these points instead of to
    /// <see cref="Position"/>. Compared by content, so rebuilding an equal array does not restart the move.
    /// </summary>
    public Vector3[]? Path { get; init; }

    /// <summary>Seconds from start to end. Default 1.</summary>
    public float Duration { get; init; } = DefaultDuration;

    /// <summary>
    /// When above 0 it replaces <see cref="Duration"/>: units per second for moves (along the path for a
    /// path), degrees per second for rotations, scale units per second for scaling. For punches and shakes
    /// it is the duration in seconds. Default 0 (unset).
    /// </summary>
    public float Speed { get; init; }

    /// <summary>Seconds before the tween starts, counted on the same clock as the tween. Default 0.</summary>
    public float Delay { get; init; }

    /// <summary>Default ease-out exponential. Punches and shakes keep their own decay and ignore it.</summary>
    public EaseType Ease { get; init; } = DefaultEase;

    /// <summary>Default none. Looping tweens never complete and never run <see cref="OnComplete"/>.</summary>
    public LoopType Loop { get; init; }

    /// <summary>Runs on real time, so it goes on at time scale 0. Default false (scaled time).</summary>
    public bool IgnoreTimeScale { get; init; }

    /// <summary>
    /// Default false (world). Move to/from and rotate to: the values are local to the parent. Move by,
    /// rotate by, punches and shake: the amount is along (about) the object's own axes. Scaling is always
    /// of the local scale.
    /// </summary>
    public bool IsLocal { get; init; }

    /// <summary>Called once when a non-looping tween ends (not when it is stopped or replaced).</summary>
    public Action? OnComplete { get; init; }

    /// <summary>Called after every step that changed the property, the last one included.</summary>
    public Action? OnUpdate { get; init; }

    /// <summary>Moves only: while moving, the object turns to face this object's world position.</summary>
    public Transform? LookTarget { get; init; }

    /// <summary>Seconds in which a moving object turns to face its look target (or the path ahead); 0 faces it at once.</summary>
    public float LookTime { get; init; }

    /// <summary>Path moves only: face along the path while travelling it (ignored when a look target is set).</summary>
    public bool OrientToPath { get; init; }

    /// <summary>How far ahead on the path, as a fraction of it, an oriented mover looks. Default 0.05.</summary>
    public float LookAhead { get; init; } = DefaultLookAhead;
}
