using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// Puts a race's field in place: every car on its start fraction with its zone status, look marker, rank
/// card and paint, the opponents shuffled into their slots with their pacing checkpoints and lateral
/// movers, and every car's drive-in to the start line begun.
/// </summary>
internal sealed class FieldSetUp(TweenController race)
{
    /// <param name="startEffect">Runs when the player's drive-in arrives.</param>
    public void SetUp(Action startEffect)
    {
        var playerCar = race.playerCar;
        var oppCars = race.oppCars;
        SetUpPlayer(startEffect);
        var template = BuildLookAtTemplate();
        playerCar.lookAtTarget = PlaceMarker(template, playerCar);
        race.randomize(oppCars, oppCars.Length);
        for (int i = 0; i < oppCars.Length; i++) SetUpOpponent(oppCars[i], i, template);
        race.Finish.FieldOf(oppCars.Length);
        race.Destroy(template, 1f);
    }

    private void SetUpPlayer(Action startEffect)
    {
        var player = race.playerCar;
        player.carPos = player.car.AddComponent<CarPositionStatus>();
        player.turnDirection = 0;
        player.carBody = player.car.GetComponent<CarBodyScript>()!;
        SetUpCommon(player);
        player.startPoint = StartPointOf(player);
        race.Starting.StartDriveIn(player, startEffect);
        race.originalPlayerSpeed = player.carSpeed;
    }

    /// <summary>The set-up steps the player and the opponents share: route position, rays, rank card, paint.</summary>
    private void SetUpCommon(TweenCar record)
    {
        record.pathPercentage = record.initialPathPercentage / 100f;
        record.carPos.lookAtPoint = race.RoutePoint(race.Route.LookFraction(record.pathPercentage));
        record.carPos.raycastLength = 3.5f;
        record.carRank = 0;
        record.rankCard.Color = record.rankCard.Color.WithAlpha(0f);
        if (record.carMat != null) record.carBody.setCarMat(record.carMat);
    }

    private void SetUpOpponent(OppCar opp, int slot, GameObject template)
    {
        int count = race.oppCars.Length;
        opp.carBody = opp.car.GetComponent<CarBodyScript>()!;
        opp.carPos = opp.car.AddComponent<CarPositionStatus>();
        opp.closeToPlayer = false;
        opp.turnDirection = 0;
        opp.pathPercentage = opp.initialPathPercentage / 100f;
        opp.targetPathPercentage = OpponentPacing.CheckpointOf(slot, count, race.finishPercentage);
        SetUpCommon(opp);
        if (opp.carBody.carMainParent != null)
        {
            var lateral = opp.carBody.carMainParent.AddComponent<OppXmovementScript>();
            lateral.playerCar = race.playerCar;
            lateral.oppCar = opp;
        }
        opp.targetPosition = slot + 1;
        opp.targetPathDiffFactor = 0;
        opp.playerDiffFactor = 0;
        race.Pacing.SetOff(opp, slot, count);
        opp.startPoint = StartPointOf(opp);
        race.Starting.StartDriveIn(opp, null);
        opp.lookAtTarget = PlaceMarker(template, opp);
    }

    /// <summary>The ground under the route point at the car's start fraction, or the point itself.</summary>
    private Vector3 StartPointOf(TweenCar record)
    {
        var point = race.RoutePoint(record.pathPercentage);
        return GroundProbe.CastDown(race.Host, point, 10f, out var hit, out _) ? hit : point;
    }

    private GameObject BuildLookAtTemplate()
    {
        var template = race.CreateObject("lookAtOrg");
        template.AddComponent<LookAtTrigger>();
        GroundProbe.MakeKinematicTrigger(template);
        return template;
    }

    /// <summary>The player's start point is every marker's first place; the path follower moves them on.</summary>
    private Transform PlaceMarker(GameObject template, TweenCar record)
    {
        var marker = race.Instantiate(template, race.playerCar.startPoint, Quaternion.Identity);
        marker.Name = record.car.Name + " lookTarget";
        record.lookAtTargetTrigger = marker.GetComponent<LookAtTrigger>()!;
        return marker.Transform;
    }
}
