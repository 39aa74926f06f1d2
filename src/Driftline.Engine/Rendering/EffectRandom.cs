namespace Driftline.Engine.Rendering;

/// <summary>
/// A small random stream for visual effects (xorshift32). Effects draw from their own stream, not the
/// game's seeded source, so that how much smoke a frame makes never shifts the game's random outcomes.
/// </summary>
public struct EffectRandom
{
    private uint _state;

    public EffectRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        if (_state == 0) _state = 0x9E3779B9u;
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
