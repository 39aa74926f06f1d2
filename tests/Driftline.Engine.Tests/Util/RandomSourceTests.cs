/*
 * Pins down the random source: reference sequences for given seeds, the bounds of its int and
 * float ranges, and rough uniformity. The seeds are literals or inline data, so a run draws the
 * same numbers again and the statistical checks give the same verdict each time. Int ranges take
 * in the first bound and leave out the second, whichever is larger, while float ranges may return
 * both ends.
 */
using Driftline.Engine.Util;

namespace Driftline.Engine.Tests.Util;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325 })]
    [InlineData(42, new uint[] { 1776835114, 4165204688, 17111135, 2317295270 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159, 1633849493 })]
    public void A_seed_gives_the_reference_sequence(int seed, uint[] expected)
    {
        // Worked out independently of this code: xoshiro128** seeded by two SplitMix64 outputs.
        var random = new RandomSource(seed);
        foreach (uint value in expected)
            Assert.Equal(value, random.NextUInt());
    }

    [Fact]
    public void Reseeding_repeats_the_sequence_and_other_seeds_differ()
    {
        var random = new RandomSource(5);
        var first = Draw(random);
        random.Seed(5);
        Assert.Equal(first, Draw(random));
        Assert.NotEqual(first, Draw(new RandomSource(6)));
    }

    /// <summary>
    /// With the bounds the other way round the range runs downwards: (5, 2) gives 5, 4 and 3, and
    /// (-1, -4) gives -1, -2 and -3.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    [InlineData(5, 2)]
    [InlineData(-1, -4)]
    public void Ints_cover_the_first_bound_but_never_the_second(int first, int second)
    {
        var random = new RandomSource(1);
        var seen = new HashSet<int>();
        // The widest row has four values, so 2000 draws all but surely hit each one, and the fixed
        // seed keeps the outcome the same.
        for (int i = 0; i < 2000; i++)
            seen.Add(random.Range(first, second));

        var expected = new HashSet<int>();
        for (int v = Math.Min(first, second); v <= Math.Max(first, second); v++)
            expected.Add(v);
        // The loop took in both ends; dropping second leaves the half-open set in either
        // direction.
        expected.Remove(second);
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-9)]
    [InlineData(int.MaxValue)]
    public void Equal_int_bounds_give_that_value(int bound)
    {
        var random = new RandomSource(3);
        // By the half-open rule this range would be empty, yet the shared bound comes back.
        Assert.Equal(bound, random.Range(bound, bound));
    }

    [Fact]
    public void The_widest_int_ranges_stay_in_bounds()
    {
        var random = new RandomSource(9);
        for (int i = 0; i < 1000; i++)
        {
            // The width here is 4294967295, which overflows an int subtraction.
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
            Assert.NotEqual(int.MinValue, random.Range(int.MaxValue, int.MinValue));
        }
    }

    [Fact]
    public void Ints_are_uniform()
    {
        var random = new RandomSource(11);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++)
            counts[random.Range(0, 6)]++;
        // About 10000 per value are expected with a standard deviation near 91, so the margin of
        // 400 is over four deviations.
        Assert.All(counts, count => Assert.InRange(count, 9600, 10400));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(2f, -2f)]
    [InlineData(0.1f, 0.3f)]
    public void Floats_stay_within_both_bounds(float first, float second)
    {
        var random = new RandomSource(2);
        float low = MathF.Min(first, second), high = MathF.Max(first, second);
        // Starting at the opposite extremes lets the first draw replace both.
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float value = random.Range(first, second);
            Assert.InRange(value, low, high);
            seenLow = MathF.Min(seenLow, value);
            seenHigh = MathF.Max(seenHigh, value);
        }
        // Spread over the whole range, not stuck near one end.
        Assert.True(seenLow < low + (high - low) * 0.01f && seenHigh > high - (high - low) * 0.01f);
    }

    [Fact]
    public void Float_bounds_are_reached_exactly()
    {
        Assert.Equal(0f, RandomSource.UnitFromBits(0));
        // The unit value reaches 1 itself, which is why a float range can return its second bound.
        Assert.Equal(1f, RandomSource.UnitFromBits(uint.MaxValue));
        // t = 1 must land on the upper bound itself, not a rounding step short of it.
        Assert.Equal(0.3f, RandomSource.Lerp(0.1f, 0.3f, 1f));
        Assert.Equal(0.1f, RandomSource.Lerp(0.1f, 0.3f, 0f));
        Assert.Equal(-2f, RandomSource.Lerp(2f, -2f, 1f));
        Assert.Equal(7.5f, new RandomSource(4).Range(7.5f, 7.5f));
    }

    [Fact]
    public void Value_averages_one_half()
    {
        var random = new RandomSource(8);
        double sum = 0;
        for (int i = 0; i < 20000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        Assert.InRange(sum / 20000, 0.49, 0.51);
    }

    private static List<float> Draw(RandomSource random)
    {
        var values = new List<float>();
        // Both an int and a float draw go into each value, so the comparison covers both paths.
        for (int i = 0; i < 8; i++)
            values.Add(random.Range(0, 1000) + random.Value);
        return values;
    }
}
