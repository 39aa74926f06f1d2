using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>One puff of a <see cref="ParticleEmitter"/>.</summary>
public struct Particle
{
    /// <summary>In world space, or in the emitter's local space when it does not simulate in world space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Size factor of this puff (around 1), for variety.</summary>
    public float SizeFactor;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
