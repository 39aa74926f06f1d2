using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Game.Race;

/// <summary>
/// The race core's use of the physics engine for the route: straight-down ground rays with the default
/// layer mask, and the kinematic trigger body of the look-at markers.
/// </summary>
internal static class GroundProbe
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>Casts from <paramref name="origin"/> straight down, at most <paramref name="length"/> long.</summary>
    public static bool CastDown(GameHost host, Vector3 origin, float length, out Vector3 point, out float distance)
    {
        if (length > 0 && host.Physics.Raycast(origin, Down, out RaycastHit hit, length))
        {
            point = hit.Point;
            distance = hit.Distance;
            return true;
        }
        point = default;
        distance = 0;
        return false;
    }

    /// <summary>A kinematic body with a box trigger volume, so the marker meets the zone markers.</summary>
    public static void MakeKinematicTrigger(GameObject target)
    {
        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = target.AddComponent<BoxCollider>();
        box.IsTrigger = true;
    }
}
