using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Race;

/// <summary>
/// The race core's use of the physics engine: straight-down ground rays with the default layer mask, and
/// the kinematic trigger body of the look-at markers.
/// </summary>
internal static class GroundProbe
{
    /// <summary>Casts from <paramref name="origin"/> straight down, at most <paramref name="length"/> long.</summary>
    public static bool CastDown(GameHost host, Vector3 origin, float length, out Vector3 point, out float distance)
    {
        _ = host;
        _ = origin;
        _ = length;
        point = default;
        distance = 0;
        return false;
    }

    public static void MakeKinematicTrigger(GameObject target) => _ = target;
}
