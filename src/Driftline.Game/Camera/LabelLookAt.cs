using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;

namespace Driftline.Game.Camera;

/// <summary>
/// Keeps a label turned about its vertical axis towards the main camera's viewing direction, so its text
/// reads from the camera. It starts turning one second after the scene starts.
/// </summary>
public sealed class LabelLookAt : Component
{
    private Transform? camRef;
    private bool lookAt;

    protected override void Start() => StartCoroutine(findCamera());

    private IEnumerator findCamera()
    {
        yield return new WaitForSeconds(1f);
        camRef = CamPathScript.instance?.mainCamTransform;
        lookAt = camRef != null;
    }

    protected override void LateUpdate()
    {
        if (!lookAt || camRef == null) return;
        var look = LookRotation.Create(Transform.Position - camRef.Position, Vector3.UnitY);
        var current = Transform.Rotation;
        var upright = Quaternion.Normalize(new Quaternion(0f, look.Y, 0f, current.W));
        Transform.Rotation = Quaternion.Slerp(current, upright, MathF.Min(1f, 30f * Time.DeltaTime));
    }
}
