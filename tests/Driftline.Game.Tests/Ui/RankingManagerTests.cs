/*
 * Drives the ranking through a stub race: a test sets the cars' progress or finish flags, steps
 * the runner, then reads the rank labels and the finish board. The constructor builds cars, clock,
 * board and ranking manager, and only then turns the race on. Every array of fractions or labels
 * lists the three opponents first and the player last, at index 3.
 */
using System.Numerics;
using Driftline.Engine.UI;
using Driftline.Game.Race;
using Driftline.Game.Tests.Track;
using Driftline.Game.Track;
using Driftline.Game.Ui;

namespace Driftline.Game.Tests.Ui;

/// <summary>Three opponents and the player on a hand-driven route state, a four-row board and a fixed clock.</summary>
public sealed class RankingManagerTests
{
    private const string ClockText = "00:42:17";

    private readonly RaceStub stub = new();
    private readonly OppCar[] opps;
    private readonly RankPalleteScript board;

    public RankingManagerTests()
    {
        opps = [stub.AddOpponent("Opp0", Vector3.Zero), stub.AddOpponent("Opp1", Vector3.Zero), stub.AddOpponent("Opp2", Vector3.Zero)];
        var hud = stub.Host.CreateObject("Hud");
        var names = hud.AddComponent<OpponentsNameScript>();
        var timer = stub.Host.CreateObject("Timer", hud.Transform).AddComponent<TimeBarController>();
        timer.timerText = stub.Host.CreateObject("Clock", timer.Transform).AddComponent<Text>();
        timer.timerText.Value = ClockText;
        board = hud.AddComponent<RankPalleteScript>();
        board.opponentNames = names;
        board.racerRankPallete = new PlayerTime[4];
        for (int i = 0; i < 4; i++)
        {
            board.racerRankPallete[i] = new PlayerTime
            {
                playerName = stub.Host.CreateObject("Name" + i, hud.Transform).AddComponent<Text>(),
                playerTime = stub.Host.CreateObject("Time" + i, hud.Transform).AddComponent<Text>(),
            };
        }
        // Created after the cars, the clock and the board, so they exist by the time the manager
        // runs its first frame.
        stub.Host.CreateObject("Ranking").AddComponent<RankingManager>();
        stub.Runner.RunFor(0.6f);
        stub.Race.race = true;
    }

    private TweenCar[] Cars => [opps[0], opps[1], opps[2], stub.Player];

    private void Progress(params float[] fractions)
    {
        // Fewer than four fractions leave the remaining cars as they were; more than four would
        // run past the end of Cars. The step afterwards lets the ranking see the new values.
        for (int i = 0; i < fractions.Length; i++) Cars[i].pathPercentage = fractions[i];
        stub.Runner.Step();
    }

    private string[] Labels() => Array.ConvertAll(Cars, c => c.rankCard.Text);

    private string Row(int i) => board.racerRankPallete[i].playerName!.Value;

    /// <summary>
    /// A rank is one plus the number of cars strictly ahead. For 0.2, 0.2, 0.1, 0.1 the first two
    /// have none ahead and get 1, the others have two ahead and get 3, so rank 2 is skipped.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.2f, 0.1f, 0.4f }, new[] { "2", "3", "4", "1" })]
    [InlineData(new[] { 0.2f, 0.2f, 0.1f, 0.1f }, new[] { "1", "1", "3", "3" })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, new[] { "1", "1", "1", "1" })]
    public void Cars_are_ranked_by_progress_with_ties_sharing_the_better_rank(float[] fractions, string[] expected)
    {
        Progress(fractions);
        Assert.Equal(expected, Labels());
        Assert.Equal(float.Parse(expected[3], System.Globalization.CultureInfo.InvariantCulture), stub.Player.carRank);
    }

    [Fact]
    public void Labels_freeze_when_the_first_car_finishes_and_finishers_fill_the_board_in_order()
    {
        using var scope = stub.Enter();
        Progress(0.3f, 0.2f, 0.1f, 0.4f);
        opps[1].carPos.trackFinished = true;
        // Ranked afresh, these fractions would give 4, 1, 2, 3, so unchanged labels show the
        // freeze and not merely an unchanged order.
        Progress(0.1f, 0.5f, 0.3f, 0.2f);
        Assert.Equal(["2", "3", "4", "1"], Labels());
        Assert.NotEqual("You", Row(0));
        Assert.Contains(Row(0), OpponentNames.Names);
        Assert.Equal(ClockText, board.racerRankPallete[0].playerTime!.Value);

        stub.Player.carPos.trackFinished = true;
        Progress(0.6f, 0.5f, 0.7f, 0.8f);
        Assert.Equal("You", Row(1));
        Assert.Equal(["2", "3", "4", "1"], Labels());

        // The player has left the list; the last entry now is an opponent and is named as one.
        opps[2].carPos.trackFinished = true;
        stub.Runner.Step();
        Assert.Equal(3, board.FilledRows);
        Assert.NotEqual("You", Row(2));
        Assert.NotEqual(Row(0), Row(2));
        // Opp1, the player and Opp2 have each left the list on finishing, so Opp0 alone remains.
        Assert.Single(RankingManager.instance!.raceCars!);
    }

    [Fact]
    public void A_player_finishing_first_heads_the_board()
    {
        Progress(0.3f, 0.2f, 0.1f, 0.9f);
        stub.Player.carPos.trackFinished = true;
        stub.Runner.Step();
        Assert.Equal("You", Row(0));
        Assert.Equal("1", stub.Player.rankCard.Text);
        Assert.Equal(1, board.FilledRows);
    }

    [Fact]
    public void Finishers_beyond_the_last_row_are_not_shown()
    {
        using var scope = stub.Enter();
        board.racerRankPallete = board.racerRankPallete[..2];
        foreach (var car in Cars) car.carPos.trackFinished = true;
        // One step is allowed for each of the four finishers. All must leave the list, although
        // two of them find no row on the shortened board.
        stub.Runner.Step(4);
        Assert.Equal(2, board.FilledRows);
        Assert.Empty(RankingManager.instance!.raceCars!);
    }
}
