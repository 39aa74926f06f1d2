using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Common;
using Driftline.Game.Race;

namespace Driftline.Game.Camera;

/// <summary>
/// A chase camera rig of its own: behind and above its target, narrowing and closing in while the player
/// drifts, rising while the player's car is in the air.
/// </summary>
public sealed class CustomFollow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public Engine.Rendering.Camera? cam;

    private float jumpFactor;
    // The ascent and descent terms of the formulas: nothing in the game makes them non-zero.
    private float ascendFactor = 0f;
    private float descendFactor = 0f;
    private float landingFactor;
    private float driftingFactor;
    private bool justLanded;

    /// <summary>Landing hook; the air time itself changes nothing of the rig.</summary>
    public void landEffect(float airTime)
    {
        _ = airTime;
        justLanded = true;
    }

    protected override void Update()
    {
        var race = TweenController.instance;
        if (race == null) return;
        float s = race.playerCar.carSpeed;
        float u = Time.UnscaledDeltaTime;
        bool drifting = race.playerDrifting;
        driftingFactor = drifting
            ? AngleMath.MoveTowards(driftingFactor, -1f, s * 1.2f * u)
            : AngleMath.MoveTowards(driftingFactor, 0f, s * 1.7f * u);
        if (cam != null)
        {
            cam.FieldOfView = drifting
                ? AngleMath.MoveTowards(cam.FieldOfView, 60f, u * s * 1.2f)
                : AngleMath.MoveTowards(cam.FieldOfView, 80f, u * s * 1.7f);
        }
        bool inAir = race.playerCar.carPos?.carInAir ?? false;
        jumpFactor = inAir
            ? AngleMath.MoveTowards(jumpFactor, 1f, s * 0.05f * u)
            : AngleMath.MoveTowards(jumpFactor, 0f, s * 0.5f * u);
        if (justLanded) justLanded = false;
        else landingFactor += (0f - landingFactor) * Math.Clamp(s * 1.25f * u, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float u = Time.UnscaledDeltaTime;
        float s = TweenController.instance?.playerCar.carSpeed ?? 0f;
        float yaw = AngleMath.LerpAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, rotationDamping * u);
        // The base height is counted twice: on the ground the rig aims at twice the height above the target.
        float wantedHeight = target.Position.Y + height + descendFactor + 0.66f * ascendFactor + 1.5f * driftingFactor + height * (jumpFactor + 1f);
        float currentHeight = Transform.Position.Y;
        float newHeight = currentHeight + (wantedHeight - currentHeight) * u * heightDamping * (jumpFactor * s + 1f);
        var place = target.Position - AngleMath.YawDirection(yaw) * (distance + ascendFactor + landingFactor + driftingFactor);
        place.Y = newHeight;
        Transform.Position = place;
        Transform.LookAt(target);
    }
}
