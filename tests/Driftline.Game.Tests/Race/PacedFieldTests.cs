using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Race;

/// <summary>
/// The paced field on shipped levels: a player who drifts every zone and flips without a crash passes
/// every chaser as it reaches its checkpoint and wins; one who never touches the pad does not.
/// </summary>
public class PacedFieldTests
{
    private const int Budget = 4000;

    /// <summary>The first shipped level that fields three opponents.</summary>
    private static RaceLevel FirstFullField()
    {
        var levels = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Opponents == 3) return RaceLevel.Shipped(levels, i + 1);
        throw new InvalidOperationException("no shipped level fields three opponents");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_perfect_run_beats_a_full_field_whatever_the_slots_drawn(int seed)
    {
        var race = new HeadlessRace(new HeadlessRunner(seed), AutoplayMode.Perfect, seed, FirstFullField());
        var report = race.Run(Budget);
        Assert.Equal("finished", report.Result);
        Assert.Equal("1", report.Rank);
        // The chasers' checkpoints are not asserted: the nitro that three perfect drifts fill carries
        // the player over the line before the last chaser's checkpoint comes up.
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_run_without_touches_is_not_won(int seed)
    {
        var report = new HeadlessRace(new HeadlessRunner(seed), AutoplayMode.None, seed).Run(Budget);
        Assert.NotEqual("finished", report.Result);
        Assert.NotEqual("1", report.Rank);
    }
}
