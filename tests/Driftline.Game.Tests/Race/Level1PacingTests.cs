using Driftline.Engine.Testing;
using Driftline.Game.Content;

namespace Driftline.Game.Tests.Race;

/// <summary>
/// The paced field on the shipped first level: a player who drifts every zone and flips without a crash
/// passes the last chaser as it reaches its checkpoint and wins; one who never touches the pad does not.
/// </summary>
public class Level1PacingTests
{
    private const int Budget = 4000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_perfect_run_wins_whatever_the_slots_drawn(int seed)
    {
        var race = new HeadlessRace(new HeadlessRunner(seed), AutoplayMode.Perfect, seed);
        var report = race.Run(Budget);
        Assert.Equal("finished", report.Result);
        Assert.Equal("1", report.Rank);
        // Every chaser reached its checkpoint before the player crossed the line.
        Assert.All(race.Scene!.Race.oppCars, o => Assert.Equal(0f, o.targetPosition));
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
