/*
 * Checks the roll angles that FlipSteps hands out, 60 degrees at a time with a full turn given as
 * 0, and the band of roll that PlayerFlip treats as upside down.
 */
using Driftline.Game.Race;

namespace Driftline.Game.Tests.Race;

/// <summary>The flip's roll steps and the upside-down landing rule, without a scene.</summary>
public class FlipStepsTests
{
    [Fact]
    public void Every_sixth_step_completes_a_turn_and_the_next_turn_goes_on_from_there()
    {
        var steps = new FlipSteps();
        var rolls = Enumerable.Range(0, 13).Select(_ => steps.Next()).ToArray();
        Assert.Equal([60f, 120f, 180f, 240f, 300f, 0f, 60f, 120f, 180f, 240f, 300f, 0f, 60f], rolls);
    }

    [Fact]
    public void A_new_flip_starts_its_turn_again_so_part_turns_do_not_add_up_to_a_bonus()
    {
        var steps = new FlipSteps();
        for (int i = 0; i < 5; i++) Assert.NotEqual(0f, steps.Next());
        // Five steps have reached 300, so without the restart the next one would return 0 and pass
        // for a full turn.
        steps.Restart();
        Assert.Equal(60f, steps.Next());
        for (int i = 0; i < 4; i++) Assert.NotEqual(0f, steps.Next());
        Assert.Equal(0f, steps.Next());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(110f, false)]
    [InlineData(110.5f, true)]
    [InlineData(180f, true)]
    [InlineData(249.5f, true)]
    [InlineData(250f, false)]
    [InlineData(300f, false)]
    [InlineData(359.9f, false)]
    public void A_car_lands_on_its_roof_only_between_110_and_250_degrees_of_roll(float roll, bool upsideDown)
    {
        // Both limits lie outside the band. Of the flip's own steps, 120, 180 and 240 are upside
        // down, while 0, 60 and 300 are not.
        Assert.Equal(upsideDown, PlayerFlip.IsUpsideDown(roll));
    }
}
