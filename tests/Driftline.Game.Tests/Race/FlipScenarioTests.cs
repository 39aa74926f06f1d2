/*
 * Sends the car over gaps in the road and checks flips, landings and the upside-down crash.
 * JumpRig builds a started rig and notes the time of each landing the player's status announces;
 * the tests wait for take-off or landing, with or without a press, then read roll, pop-ups and
 * crash state. The gap's length fixes the air time, and with it how many roll steps of 60 degrees
 * fit in before touchdown.
 */
using Driftline.Engine.UI;
using Driftline.Engine.Rendering;
using Small = Driftline.Game.Ui.UiManager.SmallPopUpMessages;

namespace Driftline.Game.Tests.Race;

/// <summary>Jumps on the test track: a gap in the ground throws the car into the air for the gap's length.</summary>
public class FlipScenarioTests
{
    /// <summary>About 3.5 s in the air at the rig's speed: room for two full flips.</summary>
    private static readonly RaceRig.Gap LongJump = new(0.2f, 0.375f);

    /// <summary>About 1.1 s in the air: four flip steps, landing on the roof.</summary>
    private static readonly RaceRig.Gap ShortJump = new(0.2f, 0.255f);

    private static RaceRig JumpRig(RaceRig.Gap gap, out List<float> landings)
    {
        var rig = new RaceRig(gaps: [gap]).Started();
        var seen = new List<float>();
        // A lambda may not capture an out parameter, so the events go into a local list. The
        // caller receives that same list, which goes on filling while the rig runs.
        rig.PlayerStatus.OnCarLanding.Subscribe(() => seen.Add(rig.Runner.Time));
        landings = seen;
        return rig;
    }

    private static void PressOnTakeOff(RaceRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.carInAir));
        rig.Pad.touchPadDown();
    }

    /// <summary>
    /// The angle reads back from 0 to 360, so a car just short of upright gives nearly 360 and not
    /// a small negative number.
    /// </summary>
    private static float Roll(RaceRig rig) => rig.PlayerBody.carModel_RollPivot!.Transform.LocalEulerAngles.Z;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_full_flip_gives_one_bonus_and_an_upright_landing_is_safe(int flips)
    {
        using var rig = JumpRig(LongJump, out var landings);
        PressOnTakeOff(rig);
        // A hold of 0.2 s has not yet begun to roll the car.
        rig.Runner.RunFor(0.2f);
        Assert.Equal(0f, Roll(rig));
        Assert.True(rig.RunUntil(() => rig.Count(Small.flipBonus) == flips, 4f));
        // The bonus comes with the step that brings the roll back to 0, so letting go now leaves
        // the car upright for the landing.
        rig.Pad.touchPadUp();
        Assert.True(rig.PlayerStatus.carInAir);
        Assert.True(rig.RunUntil(() => landings.Count > 0, 4f));
        rig.Runner.RunFor(1f);

        Assert.Equal(flips, rig.Count(Small.flipBonus));
        Assert.False(rig.PlayerBody.crashed);
        Assert.True(Roll(rig) is < 0.5f or > 359.5f, "roll " + Roll(rig));
        Assert.Single(landings);
    }

    [Fact]
    public void Landing_upside_down_crashes_the_car_and_shows_the_flip_crash_pictures()
    {
        using var rig = JumpRig(ShortJump, out var landings);
        var message = rig.Runner.Host.CreateObject("CrashMsg").AddComponent<Image>();
        var tip = rig.Runner.Host.CreateObject("CrashTip2").AddComponent<Image>();
        rig.Ui.crashMsg = message.GameObject;
        rig.Ui.crashTip2 = tip.GameObject;
        rig.Ui.FlipCrashMsgSprite = new Sprite(new Texture(1, 1), "flipCrash");
        rig.Ui.WrongFlipCrashTipSprite = new Sprite(new Texture(1, 1), "flipTip");
        PressOnTakeOff(rig);
        float roll = 0;
        Assert.True(rig.RunUntil(() =>
        {
            // Sampled at every check, so the value left over belongs to the landing frame, before
            // later frames of the crash can turn the car further.
            roll = Roll(rig);
            return landings.Count > 0;
        }, 4f));

        // Four steps of 60 give 240 degrees, inside the upside-down band from 110 to 250.
        Assert.InRange(roll, 110f, 250f);
        Assert.True(rig.PlayerBody.crashed);
        Assert.Same(rig.Ui.FlipCrashMsgSprite, message.Sprite);
        Assert.Same(rig.Ui.WrongFlipCrashTipSprite, tip.Sprite);
        rig.Runner.RunFor(4f);
        Assert.Equal(1, rig.GameOverRequests(-1));
        Assert.Equal(0, rig.Count(Small.flipBonus));
    }

    [Fact]
    public void A_hop_of_half_a_second_or_less_has_no_landing_effect()
    {
        // A gap of 0.01 of the route is 6 m, about 0.2 s in the air at some 30 m/s.
        using var rig = JumpRig(new RaceRig.Gap(0.2f, 0.21f), out var landings);
        Assert.True(rig.RunUntil(() => rig.PlayerStatus.carInAir));
        float airTime = 0;
        Assert.True(rig.RunUntil(() =>
        {
            // The highest value is kept, so the check does not depend on what airTime holds once
            // the car is down.
            airTime = MathF.Max(airTime, rig.PlayerStatus.airTime);
            return !rig.PlayerStatus.carInAir;
        }, 2f));
        rig.Runner.RunFor(0.5f);
        Assert.InRange(airTime, 0.02f, 0.5f);
        Assert.Empty(landings);
        Assert.False(rig.PlayerStatus.carLanding);
        Assert.Equal(0.75f, rig.PlayerStatus.rotateXSpeed);
    }

    [Fact]
    public void A_long_landing_bounces_and_speeds_up_the_pitch_catch_up_for_a_moment()
    {
        using var rig = JumpRig(ShortJump, out var landings);
        Assert.True(rig.RunUntil(() => landings.Count > 0, 10f));
        Assert.True(rig.PlayerStatus.carLanding);
        rig.Runner.RunFor(0.04f);
        Assert.True(rig.PlayerStatus.rotateXSpeed > 40f, "rotateXSpeed " + rig.PlayerStatus.rotateXSpeed);
        rig.Runner.RunFor(0.1f);
        Assert.False(rig.PlayerStatus.carLanding);
        Assert.False(rig.PlayerBody.crashed);
        Assert.Single(landings);
    }

    [Fact]
    public void An_opponent_landing_on_its_roof_does_not_crash_the_player()
    {
        using var rig = new RaceRig(opponents: 1).Started();
        var opp = rig.Race.oppCars[0];
        using (rig.Enter())
        {
            // A roll of 180 would crash the player's car on landing. Passing the opponent's
            // position and body shows that the player is not made to pay for it.
            opp.carBody.carModel_RollPivot!.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 180f);
            rig.Race.landingEffect(opp.carPos, opp.carBody);
        }
        rig.Runner.RunFor(3f);
        Assert.False(rig.PlayerBody.crashed);
        Assert.Equal(0, rig.GameOverRequests(0) + rig.GameOverRequests(-1));
    }
}
