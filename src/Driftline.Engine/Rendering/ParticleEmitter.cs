using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// Camera-facing puffs (drift smoke, bursts). Emits <see cref="EmissionRate"/> puffs per second while
/// playing, plus <see cref="Burst"/> at each <see cref="Play"/>; each puff moves, feels
/// <see cref="Acceleration"/>, grows from <see cref="StartSize"/> to <see cref="EndSize"/> and blends
/// from <see cref="StartColor"/> to <see cref="EndColor"/>. Puffs live in a fixed buffer of
/// <see cref="MaxParticles"/>; a full buffer drops new ones, and a game without a window keeps none.
/// Activating the object plays it again when <see cref="PlayOnEnable"/> is set.
/// </summary>
public sealed class ParticleEmitter : Component
{
    internal override bool RenderingOnly => true;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;
    private EffectRandom _random;
    private bool _seeded;

    public int MaxParticles { get; set; } = 64;
    public float EmissionRate { get; set; } = 20f;

    /// <summary>Puffs made at once by each <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    /// <summary>Switches the steady emission on and off without stopping the puffs in flight.</summary>
    public bool EmissionEnabled { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds of emission of a play that does not loop.</summary>
    public float Duration { get; set; } = 1f;

    public bool PlayOnEnable { get; set; } = true;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Puffs stay where they were made (smoke behind a moving car) rather than moving with the object.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    public float StartLifetime { get; set; } = 1f;

    /// <summary>Share of the lifetime, size and speed that varies at random (0 to 1).</summary>
    public float Variation { get; set; } = 0.3f;

    public float StartSpeed { get; set; } = 1f;

    /// <summary>Direction of the puffs in the object's local space; spread around it by <see cref="SpreadAngle"/>.</summary>
    public Vector3 EmitDirection { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone the puffs leave in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Puffs start anywhere within this radius of the object.</summary>
    public float EmitRadius { get; set; } = 0.1f;

    public Vector3 Acceleration { get; set; } = new(0, 0.5f, 0);

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; } = 0.5f;

    public float StartSize { get; set; } = 0.4f;
    public float EndSize { get; set; } = 1.2f;
    public Color StartColor { get; set; } = new(1, 1, 1, 0.8f);
    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    public bool IsPlaying => _playing || _count > 0;
    public bool IsEmitting => _playing && EmissionEnabled;
    public int ParticleCount => _count;

    /// <summary>The live puffs, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _playing = true;
        _playTime = 0;
        _emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; puffs in flight live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Makes <paramref name="count"/> puffs now (as many as fit).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = NewParticle();
    }

    protected internal override void Awake() => EnsureBuffer();

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // The member-wise copy shares the buffer: give the copy its own.
        _particles = [];
        _count = 0;
        _seeded = false;
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Advances the puffs and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        EnsureBuffer();
        float keep = MathF.Max(0, 1 - Drag * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Acceleration * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;

        if (!_playing) return;
        _playTime += dt;
        if (EmissionEnabled && EmissionRate > 0)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (!Looping && _playTime >= Duration) _playing = false;
    }

    private Particle NewParticle()
    {
        EnsureSeeded();
        float v = Math.Clamp(Variation, 0, 1);
        var local = RandomDirection();
        var offset = RandomInBall() * EmitRadius;
        Vector3 position = offset, velocity = local * StartSpeed * (1 + _random.Range(-v, v));
        if (SimulateInWorldSpace && GameObject != null)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0,
            Lifetime = MathF.Max(0.01f, StartLifetime * (1 + _random.Range(-v, v))),
            SizeFactor = 1 + _random.Range(-v, v),
        };
    }

    private Vector3 RandomDirection()
    {
        var axis = EmitDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(EmitDirection) : Vector3.UnitY;
        float spread = Math.Clamp(SpreadAngle, 0, 180) * MathF.PI / 180f;
        float cosMax = MathF.Cos(spread);
        float cos = 1 - _random.NextFloat() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = _random.NextFloat() * MathF.Tau;
        var p = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var q = Vector3.Cross(axis, p);
        return axis * cos + (p * MathF.Cos(phi) + q * MathF.Sin(phi)) * sin;
    }

    private Vector3 RandomInBall()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(_random.Range(-1, 1), _random.Range(-1, 1), _random.Range(-1, 1));
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }

    private void EnsureBuffer()
    {
        // Without a window nobody sees a puff: no buffer, so waking an effect mid-race allocates nothing
        // and emission makes none.
        if (GameObject is { Host.Renders: false }) return;
        int capacity = Math.Max(1, MaxParticles);
        if (_particles.Length == capacity) return;
        var next = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    /// <summary>Each emitter draws its own seed from its game on the first puff, so a run's smoke repeats.</summary>
    private void EnsureSeeded()
    {
        if (_seeded) return;
        _seeded = true;
        _random = new EffectRandom(GameObject?.Host.NextEffectSeed() ?? GameHost.FirstEffectSeed);
    }
}
