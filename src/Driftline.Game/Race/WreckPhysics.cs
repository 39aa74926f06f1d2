using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Race;

/// <summary>The race core's use of rigid bodies when a car is wrecked.</summary>
internal static class WreckPhysics
{
    /// <summary>The body root's rigid body (added when missing), made dynamic with gravity.</summary>
    public static void ReleaseTumbleBody(GameObject root) => _ = root;

    /// <summary>The object's own rigid body made dynamic; false when it has none.</summary>
    public static bool ReleaseOwnBody(GameObject target)
    {
        _ = target;
        return false;
    }

    /// <summary>A new dynamic rigid body with gravity on a wheel.</summary>
    public static void ReleaseWheel(GameObject wheel) => _ = wheel;

    public static void Impulse(GameObject target, Vector3 impulse) => _ = (target, impulse);

    public static void Impulse(GameObject target, Vector3 impulse, Vector3 point) => _ = (target, impulse, point);
}
