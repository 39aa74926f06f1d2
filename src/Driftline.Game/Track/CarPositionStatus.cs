using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;
using Driftline.Engine.Timing;
using Driftline.Engine.Util;
using Driftline.Game.Camera;

namespace Driftline.Game.Track;

/// <summary>
/// A car's height, air and zone state. The race core's path follower writes the height and air fields;
/// this component reacts to the drift-zone markers and the finish line and announces zone entry, zone
/// exit and landing to whoever listens.
/// </summary>
public sealed class CarPositionStatus : Component
{
    public const string StartDriftZoneTag = "StartDriftZone";
    public const string EndDriftZoneTag = "EndDriftZone";
    public const string FinishPointTag = "FinishPoint";

    public float raycastLength;
    public bool carInAir;
    public float airTime;
    public bool carLanding;
    public float carPointElevation;
    public float elevationDelta_carPoint = 1f;
    public float carLookElevation;
    public float elevationDelta_carLookAt = 1f;
    public bool carAscending;
    public float ascendValue;
    public bool carDescending;
    public float descendValue;
    public Vector3 lookAtPoint;
    public float rotateXSpeed = 1f;
    public float dropGravityFactor;
    public bool allowFlip = true;

    public readonly ObserverList OnCarLanding = new();

    /// <summary>Zone camera point, cone count, bend turns right.</summary>
    public readonly ObserverList<Transform, int, bool> OnEnteringDriftZone = new();

    public readonly ObserverList OnExitingDriftZone = new();

    public bool trackFinished;
    private bool isInDriftZone;
    public bool allowPrints;
    private CarBodyScript? carbodyscript;

    public bool IsInDriftZone => isInDriftZone;

    protected override void Awake() => carbodyscript = GetComponent<CarBodyScript>();

    protected override void Update()
    {
        if (allowPrints) Log.Info("Car in Air : " + carInAir);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var marker = other.GameObject;
        if (marker.CompareTag(StartDriftZoneTag)) EnterZone(marker);
        if (marker.CompareTag(EndDriftZoneTag))
        {
            if (isInDriftZone) OnExitingDriftZone.Raise();
            isInDriftZone = false;
            if (carbodyscript != null) carbodyscript.actualTurnDirection = 0;
        }
        if (marker.CompareTag(FinishPointTag))
        {
            CamPathScript.instance?.driftMapCam?.GameObject.SetActive(false);
            trackFinished = true;
        }
    }

    private void EnterZone(GameObject marker)
    {
        var zone = marker.GetComponent<DriftZoneCam>();
        if (!isInDriftZone && zone != null)
        {
            // A marker without a cone holder counts as a zone with no cones, bending right.
            var holder = zone.conesInfoHolder;
            int cones = holder?.totalCones ?? 0;
            bool turnRight = holder?.turnRight ?? true;
            OnEnteringDriftZone.Raise(zone.camPoint ?? marker.Transform, cones, turnRight);
            if (carbodyscript != null) carbodyscript.actualTurnDirection = turnRight ? -1 : 1;
        }
        isInDriftZone = true;
    }

    public void carLanded(float airTime)
    {
        _ = airTime;
        if (allowPrints) Log.Info(Name + " Landed!");
        OnCarLanding.Raise();
    }

    public IEnumerator disableLanding()
    {
        allowFlip = false;
        yield return new WaitForSeconds(2f);
        allowFlip = true;
    }
}
