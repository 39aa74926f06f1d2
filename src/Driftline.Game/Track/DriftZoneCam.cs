using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>On a drift zone's start marker: where the drift-map camera is mounted, and the zone's cones.</summary>
public sealed class DriftZoneCam : Component
{
    public Transform? camPoint;
    public int totalCones;
    public ConesInfoHolder? conesInfoHolder;

    protected override void Start()
    {
        if (conesInfoHolder != null) totalCones = conesInfoHolder.totalCones;
        // The drift-map camera is mounted here when the player enters the zone.
        camPoint?.ReserveChildren(1);
    }
}
