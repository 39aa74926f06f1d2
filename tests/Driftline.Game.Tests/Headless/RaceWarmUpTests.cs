using Driftline.Game.Headless;

namespace Driftline.Game.Tests.Headless;

public class RaceWarmUpTests
{
    [Fact]
    public void The_rehearsals_take_the_winning_and_the_losing_paths_of_a_race()
    {
        var reports = RaceWarmUp.Rehearse();

        Assert.Equal(2, reports.Count);
        // Perfect play wins, with drifts and their pop-ups; random touches crash.
        Assert.Equal("finished", reports[0].Result);
        Assert.True(reports[0].TotalScore > 0);
        Assert.NotEmpty(reports[0].PopUps);
        Assert.Equal("crashed", reports[1].Result);
    }
}
