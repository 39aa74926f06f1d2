using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;

namespace Driftline.Game.Race;

/// <summary>The race core's use of rigid bodies when a car is wrecked.</summary>
internal static class WreckPhysics
{
    /// <summary>The body root's rigid body (added when missing), made dynamic with gravity.</summary>
    public static void ReleaseTumbleBody(GameObject root)
    {
        var body = root.GetComponent<Rigidbody>();
        if (body == null)
        {
            body = root.AddComponent<Rigidbody>();
            body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.Mass = 100f;
        }
        Release(body);
    }

    /// <summary>The object's own rigid body made dynamic; false (and a log line) when it has none.</summary>
    public static bool ReleaseOwnBody(GameObject target)
    {
        var body = target.GetComponent<Rigidbody>();
        if (body == null)
        {
            Log.Warn("No Rigidbody on " + target.Name + ": the wheel crash cannot push it");
            return false;
        }
        Release(body);
        return true;
    }

    /// <summary>A new dynamic rigid body with gravity on a wheel (or the one it has).</summary>
    public static void ReleaseWheel(GameObject wheel) => Release(wheel.GetComponent<Rigidbody>() ?? wheel.AddComponent<Rigidbody>());

    public static void Impulse(GameObject target, Vector3 impulse) =>
        target.GetComponent<Rigidbody>()?.AddForce(impulse, ForceMode.Impulse);

    public static void Impulse(GameObject target, Vector3 impulse, Vector3 point) =>
        target.GetComponent<Rigidbody>()?.AddForceAtPosition(impulse, point, ForceMode.Impulse);

    private static void Release(Rigidbody body)
    {
        body.IsKinematic = false;
        body.UseGravity = true;
    }
}
