/*
 * Runs a whole race with three opponents and records how far each one swings from its route, then
 * requires at least one clear swing to either side.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Headless;

namespace Driftline.Game.Tests.Track;

/// <summary>In a full field the opponents swing out to both sides of the road, not all to one.</summary>
public sealed class OpponentSidesTests
{
    [Fact]
    public void Opponents_lateral_offsets_take_both_signs_in_a_three_opponent_race()
    {
        var race = new HeadlessRace(new HeadlessRunner(seed: 3), AutoplayMode.Perfect, 3, RaceLevel.Shipped(11));
        var opponents = race.Scene!.Race.oppCars;
        Assert.Equal(3, opponents.Length);
        var widest = new float[opponents.Length];
        race.Runner.RunFor(HeadlessRace.StartPressTime);
        race.Scene.Canvas.StartButton.Click();
        // The condition also does the sampling, so offsets are read while the race runs, until a
        // result is requested or the limit is reached.
        race.Runner.RunUntil(() =>
        {
            for (int i = 0; i < opponents.Length; i++)
            {
                float x = opponents[i].carBody.carMainParent!.Transform.LocalPosition.X;
                // Compares sizes but stores the signed value: after 1.5, an offset of -2.5
                // replaces it.
                if (MathF.Abs(x) > MathF.Abs(widest[i])) widest[i] = x;
            }
            return race.Scene.Ui.requestedResult != Driftline.Game.Ui.RaceResultKind.None;
        }, 60 * 120);
        Assert.Contains(widest, x => x > 2f);
        Assert.Contains(widest, x => x < -2f);
    }
}
