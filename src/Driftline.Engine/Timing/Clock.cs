namespace Driftline.Engine.Timing;

/// <summary>
/// Frame timing. Scaled time is real frame time times <see cref="TimeScale"/>, clamped per frame so a stall
/// cannot explode the simulation; real time ignores the scale. Inside a physics step
/// <see cref="DeltaTime"/> reads as the fixed step.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaxFrameStep = 0.1f;

    private float _timeScale = 1f;
    private double _time;
    private double _realTime;
    private double _fixedTime;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>The largest scaled time one frame may advance.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaxFrameStep;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, at the start of this frame (or of this physics step).</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _time);

    public double TimeAsDouble => InFixedStep ? _fixedTime : _time;

    public float RealTimeSinceStartup => (float)_realTime;
    public double RealTimeAsDouble => _realTime;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = MathF.Min(realDelta * _timeScale, MaximumDeltaTime);
        _realTime += realDelta;
        _time += FrameDeltaTime;
        FrameCount++;
    }

    internal double FixedTimeAsDouble => _fixedTime;

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}
