using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;

namespace Driftline.Game.Camera;

/// <summary>
/// Pairs with a <see cref="CustomFollow"/> on the same object: a landing hook and a scripted approach of
/// the finish. Nothing in a race calls them; they are there for scene bindings.
/// </summary>
public sealed class CamController : Component
{
    private static readonly Vector3 EarlyGoalPosition = new(7f, 0f, 3.5f);
    private static readonly Vector3 LateGoalPosition = new(12f, 0f, 7f);
    private static readonly Quaternion EarlyGoalRotation = EulerAngles.ToQuaternion(0f, -52f, 0f);
    private static readonly Quaternion LateGoalRotation = EulerAngles.ToQuaternion(0f, -90f, 12.8f);

    /// <summary>The camera moved by the finish approach.</summary>
    public Transform? camTransform;

    private CustomFollow? customFollow;
    private float targetTimeScale = 1f;

    protected override void Start() => StartCoroutine(findFollow());

    private IEnumerator findFollow()
    {
        customFollow = GetComponent<CustomFollow>();
        yield return new WaitForSeconds(0.5f);
    }

    public void LandCameraEffect(float airTime) => customFollow?.landEffect(airTime);

    /// <summary>
    /// Swings the camera round to the finish as the player's route fraction <paramref name="pathPercentage"/>
    /// passes 0.95 and again past 0.98, slowing the game on the way.
    /// </summary>
    public void finishCam(float pathPercentage)
    {
        if (camTransform == null || pathPercentage <= 0.95f) return;
        bool late = pathPercentage > 0.98f;
        float t = late ? (pathPercentage - 0.98f) * 0.25f / 0.019f : (pathPercentage - 0.95f) * 0.3f / 0.03f;
        var goalPosition = late ? LateGoalPosition : EarlyGoalPosition;
        var goalRotation = late ? LateGoalRotation : EarlyGoalRotation;
        float goalScale = late ? 0.95f : 0.5f;
        float clamped = Math.Clamp(t, 0f, 1f);
        camTransform.LocalPosition = Vector3.Lerp(camTransform.LocalPosition, goalPosition, clamped);
        camTransform.LocalRotation = Quaternion.Slerp(camTransform.LocalRotation, goalRotation, clamped);
        targetTimeScale = Common.AngleMath.MoveTowards(targetTimeScale, goalScale, t);
        Time.TimeScale += (targetTimeScale - Time.TimeScale) * Math.Clamp(Time.UnscaledDeltaTime, 0f, 1f);
    }
}
