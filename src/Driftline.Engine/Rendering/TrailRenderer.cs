using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// A band left on the ground behind its object (skid marks). While <see cref="Emitting"/>, the object's
/// position is recorded whenever it has moved <see cref="MinVertexDistance"/>; each point fades out over
/// <see cref="Lifetime"/> seconds. Points live in a fixed ring of <see cref="Capacity"/>: the oldest make
/// way. Switching emission off and on again starts a new piece, not joined to the last one. Activating
/// the object starts empty.
/// </summary>
public sealed class TrailRenderer : Component
{
    internal override bool RenderingOnly => true;

    private const int DefaultCapacity = 256;

    // Made with the component (at scene build), not when its object first shows, which is mid-race.
    private TrailPoint[] _ring = new TrailPoint[DefaultCapacity];
    private int _head;
    private int _count;
    private bool _breakNext = true;
    private bool _emitting = true;

    public int Capacity { get; set; } = DefaultCapacity;
    public float Lifetime { get; set; } = 4f;
    public float Width { get; set; } = 0.28f;
    public Color Color { get; set; } = new(0.08f, 0.08f, 0.08f, 0.75f);
    public float MinVertexDistance { get; set; } = 0.25f;

    /// <summary>Height of the band above the recorded points, so it does not flicker into the road.</summary>
    public float GroundOffset { get; set; } = 0.03f;

    public bool UseUnscaledTime { get; set; }

    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (_emitting && !value) _breakNext = true;
            _emitting = value;
        }
    }

    public int PointCount => _count;

    /// <summary>The time the points are aged by (scaled or real seconds since start-up).</summary>
    public double Now => UseUnscaledTime ? Time.RealTimeAsDouble : Time.TimeAsDouble;

    /// <summary>The <paramref name="index"/>-th point, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = _head - _count + index;
        if (i < 0) i += _ring.Length;
        return _ring[i];
    }

    public void Clear()
    {
        _count = 0;
        _breakNext = true;
    }

    /// <summary>Records a point at <paramref name="position"/> (the component does this for its object).</summary>
    public void AddPoint(Vector3 position, double time)
    {
        EnsureRing();
        if (!_breakNext && _count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).Position, position) < MinVertexDistance * MinVertexDistance)
            return;
        _ring[_head] = new TrailPoint(position, time, _breakNext);
        _head = (_head + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
        _breakNext = false;
    }

    /// <summary>Drops the points older than <see cref="Lifetime"/> at <paramref name="time"/>.</summary>
    public void Expire(double time)
    {
        while (_count > 0 && time - GetPoint(0).Time > Lifetime) _count--;
    }

    protected internal override void Awake() => EnsureRing();

    protected internal override void OnEnable() => Clear();

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy shares the original's ring until it gets its own.
        _ring = new TrailPoint[Math.Max(2, Capacity)];
        _count = 0;
        _head = 0;
        _breakNext = true;
    }

    protected internal override void LateUpdate()
    {
        double now = Now;
        Expire(now);
        if (_emitting) AddPoint(Transform.Position, now);
    }

    private void EnsureRing()
    {
        int capacity = Math.Max(2, Capacity);
        if (_ring.Length == capacity) return;
        _ring = new TrailPoint[capacity];
        _head = 0;
        _count = 0;
        _breakNext = true;
    }
}
