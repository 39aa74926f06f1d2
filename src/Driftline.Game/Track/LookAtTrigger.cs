using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Game.Track;

/// <summary>
/// On a car's look-ahead marker: whether the point ahead of the car is inside a drift zone or left one
/// less than a second ago.
/// </summary>
public sealed class LookAtTrigger : Component
{
    public bool isNearDriftZone;

    private Action? _endDriftZone;

    protected override void Awake() => _endDriftZone = EndDriftZone;

    protected override void Start() => isNearDriftZone = false;

    protected override void OnTriggerEnter(Collider other) => Check(other);

    protected override void OnTriggerStay(Collider other) => Check(other);

    private void Check(Collider other)
    {
        var marker = other.GameObject;
        if (marker.CompareTag(CarPositionStatus.StartDriftZoneTag)) isNearDriftZone = true;
        // Every step inside the end marker schedules one more clear; they all only clear the flag.
        if (marker.CompareTag(CarPositionStatus.EndDriftZoneTag)) Invoke(_endDriftZone!, 1f);
    }

    public void EndDriftZone() => isNearDriftZone = false;
}
