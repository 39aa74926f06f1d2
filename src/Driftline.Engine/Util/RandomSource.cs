namespace Driftline.Engine.Util;

/// <summary>
/// The game's one seedable source of uniform random numbers: xoshiro128** seeded through SplitMix64,
/// written out here so a seed gives the same numbers on every runtime and machine.
/// Swapped bounds are taken as given rather than refused: <see cref="Range(int, int)"/> keeps the first
/// bound inclusive and the second exclusive whichever is larger, so Range(5, 2) gives 3, 4 or 5;
/// <see cref="Range(float, float)"/> includes both bounds in either order.
/// </summary>
public sealed class RandomSource
{
    private const float UnitScale = 1f / 16777215f; // 2^24 - 1: the top 24 bits map onto [0, 1], both ends included.

    private uint s0, s1, s2, s3;

    public RandomSource(int seed = 0) => Seed(seed);

    /// <summary>Restarts the sequence; the same seed always gives the same numbers.</summary>
    public void Seed(int seed)
    {
        ulong state = (ulong)(uint)seed;
        ulong a = SplitMix64(ref state), b = SplitMix64(ref state);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // SplitMix64 never yields four zero words from consecutive outputs, but the generator must not start all-zero.
        if ((s0 | s1 | s2 | s3) == 0)
            s0 = 1;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>An int from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the bounds are equal.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
            return minInclusive;
        if (minInclusive < maxExclusive)
            return (int)(minInclusive + (long)Below((uint)((long)maxExclusive - minInclusive)));
        // Swapped: (maxExclusive, minInclusive].
        return (int)(minInclusive - (long)Below((uint)((long)minInclusive - maxExclusive)));
    }

    /// <summary>A float between the bounds, both included, in either order.</summary>
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    internal static float UnitFromBits(uint bits) => (bits >> 8) * UnitScale;

    /// <summary>Interpolates with t in [0, 1]; t = 1 gives exactly <paramref name="b"/> and the result never leaves the bounds.</summary>
    internal static float Lerp(float a, float b, float t)
    {
        if (t >= 1f)
            return b;
        float value = a + (b - a) * t;
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        return Math.Clamp(value, low, high);
    }

    /// <summary>Uniform in [0, bound) without modulo bias (Lemire's multiply-and-reject).</summary>
    private uint Below(uint bound)
    {
        ulong product = (ulong)NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }
        return (uint)(product >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
