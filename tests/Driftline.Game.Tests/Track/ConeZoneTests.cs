/*
 * Drives the player through one drift zone with the pad held down and checks that a perfect drift
 * needs every cone. The same run is made with 12 of 12 cones on the driving line and with 11,
 * where one standing cone is enough to lose the message.
 */
using System.Numerics;
using Driftline.Engine.Physics;
using Driftline.Game.Race;
using Driftline.Game.Tests.Race;
using Driftline.Game.Track;
using Large = Driftline.Game.Ui.UiManager.LargePopUpMessages;

namespace Driftline.Game.Tests.Track;

/// <summary>A default zone of 12 cones on the race core's test track, driven through while drifting.</summary>
public sealed class ConeZoneTests
{
    private const int DefaultZoneCones = 12;

    [Theory]
    [InlineData(12, 1)]
    [InlineData(11, 0)]
    public void Every_cone_of_the_zone_knocked_gives_a_perfect_drift(int conesOnTheLine, int perfectDrifts)
    {
        Assert.Equal(DefaultZoneCones, new ConesInfoHolder().totalCones);
        using var rig = new RaceRig(zones: [new RaceRig.Zone(0.15f, 0.25f, Cones: DefaultZoneCones)]);
        var cones = new List<ObstacleScript>();
        // The cones stand from 96 to 96 + 11 × 4.4 = 144.4 along the route.
        for (int i = 0; i < DefaultZoneCones; i++)
        {
            // A cone left off the driving line stays standing.
            cones.Add(rig.Cone(96f + i * 4.4f, i < conesOnTheLine ? 0f : 20f));
        }
        rig.Started();

        Assert.True(rig.RunUntil(() => rig.PlayerStatus.IsInDriftZone));
        rig.Pad.touchPadDown();
        Assert.True(rig.RunUntil(() => !rig.PlayerStatus.IsInDriftZone));
        rig.Runner.Step();
        rig.Pad.touchPadUp();
        rig.Runner.RunFor(0.5f);

        // A cone built by the rig gains its Rigidbody when it is hit, so having one marks it as
        // knocked.
        Assert.Equal(conesOnTheLine, cones.FindAll(c => c.GetComponent<Rigidbody>() != null).Count);
        Assert.Equal(perfectDrifts, rig.Count(Large.perfectDrift));
        // The hit counter is back at zero once the zone is over, whether or not the drift was
        // perfect.
        Assert.Equal(0, rig.Race.countHitCones);
    }
}
