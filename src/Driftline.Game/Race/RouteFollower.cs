/*
 * Moves one car a step along the route in moveCar_3. The car's CarPositionStatus carries ground
 * offsets, slope, air state and pitch rate from step to step. The route fraction advances first,
 * then the car is set on the ground, then its wheels are steered and seated; it is turned last,
 * since that needs both the new position and the new look point. Wheel seating writes carInAir, so
 * everything earlier in a step works with the previous step's air state. The fields lookAhead and
 * currentTurnDir belong to the race, not to a car.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Common;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// Route following: one route step per car per physics step, with the ground under the car and its look
/// point, the wheels, the air state, heading and pitch. One per race.
/// </summary>
internal sealed class RouteFollower(TweenController race)
{
    /// <summary>
    /// Reach of the ray cast down from a wheel parent. Ground farther below counts as none, so this
    /// sets the height at which a car takes off and lands.
    /// </summary>
    private const float WheelRayLength = 0.75f;

    /// <summary>Route fraction of one look-ahead step.</summary>
    private const float LookAheadStep = 0.0025f;

    /// <summary>Look-ahead distance in route steps: 3 at set-up, 5 once moving.</summary>
    private float lookAhead = 3;

    /// <summary>Steering side of the player's front wheels, 1 or -1, drawn at set-up.</summary>
    public int currentTurnDir;

    private GameHost Host => race.Host;

    private Clock Time => race.Time;

    /// <summary>The route fraction of the point the car looks at from <paramref name="fraction"/>.</summary>
    public float LookFraction(float fraction) => (fraction + lookAhead * LookAheadStep) % 1f;

    /// <summary>
    /// Advances one car by one physics step: route fraction, ground height, look point, wheels, air state,
    /// heading and pitch. <paramref name="targetTurnDir"/> is only read; <paramref name="turnAmount"/> is unused.
    /// </summary>
    public void moveCar_3(GameObject target, float speed, CarBodyScript targetCarBody, ref float targetPathPercentage,
        ref int targetTurnDir, float turnAmount, CarPositionStatus targetPos, Transform lookTargetTransform, bool isPlr)
    {
        _ = turnAmount;
        float dt = Time.DeltaTime;
        var status = targetPos;
        var car = target.Transform;

        // Extra speed from a fall. In the air it only rises, toward the depth in descendValue
        // (-1.5 gives a target of 1.5); on the ground it fades to 0. descendValue is still last
        // step's here, as UpdateSlope runs further down.
        float g = status.dropGravityFactor;
        if (status.carInAir)
        {
            if (g < -status.descendValue) g = Ease(g, -status.descendValue, 4f * dt);
        }
        else g = Ease(g, 0f, 2f * dt);
        status.dropGravityFactor = g;

        // Not multiplied by dt, so the pace depends on the number of physics steps per second. At
        // scale 1, speed 10 and g 1.5 give (10 + 3) * 0.0001 = 0.0013 of the route. The sum may
        // pass 1; only the route lookups wrap it.
        targetPathPercentage += Time.TimeScale * (speed + 2f * g) * 0.0001f;
        // The first car to move switches the look-ahead for the whole race, from 3 * 0.0025 =
        // 0.0075 of the route to 0.0125.
        lookAhead = 5;
        var look = race.RoutePoint(LookFraction(targetPathPercentage));
        var point = race.RoutePoint(targetPathPercentage % 1f);

        // In the air the probes shorten toward 2.5, so ground must lie nearer to the route before
        // the elevations follow it again. Unscaled time keeps the real pace in slow motion.
        if (status.carInAir) status.raycastLength = Ease(status.raycastLength, 2.5f, 5f * Time.UnscaledDeltaTime);
        else status.raycastLength = 3.5f;

        FollowLookGround(status, look, dt);
        status.lookAtPoint = new Vector3(look.X, look.Y - status.carLookElevation, look.Z);
        // Must run before the car is moved below: the slope compares the new look point with the
        // height the car still has from the previous step.
        UpdateSlope(status, status.lookAtPoint.Y - car.Position.Y, dt);
        FollowPointGround(status, point, speed, dt);
        car.Position = new Vector3(point.X, point.Y - status.carPointElevation, point.Z);

        var marker = lookTargetTransform;
        // With the body's rotation, the marker's Right is the car's own right, along which the
        // lane offset is added; otherwise a car off the centre would steer toward the middle.
        marker.SetPositionAndRotation(look, targetCarBody.Transform.Rotation);
        float lane = targetCarBody.carMainParent?.Transform.LocalPosition.X ?? 0f;
        marker.Position += marker.Right * lane;
        float dist = Vector3.Distance(marker.Position, targetCarBody.Transform.Position);

        SteerFrontWheels(targetCarBody, status, marker, dist, targetTurnDir, isPlr, dt);
        // Front before rear matters: the front pass clears carInAir and airTime, and the rear pass
        // may set them again. With only the front wheels grounded, a step ends airborne with
        // airTime at a single dt, so air time does not build up.
        SeatFrontWheels(targetCarBody, status, dt);
        SeatRearWheels(targetCarBody, status, dt);
        FaceLookPoint(car, status, dt);
    }

    /// <summary>
    /// elevationDelta_carLookAt caps the change of the offset per step. It grows toward 1 over
    /// ground, faster the nearer the ground is, and shrinks to 0 without it, so after a gap the
    /// offset follows slowly at first.
    /// </summary>
    private void FollowLookGround(CarPositionStatus status, Vector3 look, float dt)
    {
        if (GroundProbe.CastDown(Host, look, status.raycastLength, out var hit, out float distance))
        {
            status.carLookElevation = AngleMath.MoveTowards(status.carLookElevation, look.Y - hit.Y, status.elevationDelta_carLookAt);
            status.elevationDelta_carLookAt = AngleMath.MoveTowards(status.elevationDelta_carLookAt, 1f, dt / (2.75f * distance));
        }
        else
        {
            status.carLookElevation = AngleMath.MoveTowards(status.carLookElevation, 0f, 3f * dt);
            status.elevationDelta_carLookAt = AngleMath.MoveTowards(status.elevationDelta_carLookAt, 0f, dt);
        }
    }

    /// <summary>
    /// Positive h means the look point is above the car. Between -0.5 and 0.75 both flags are off
    /// and the stored values run down to 0. descendValue stays negative; moveCar_3 flips its sign.
    /// </summary>
    private static void UpdateSlope(CarPositionStatus status, float h, float dt)
    {
        if (h > 0.75f)
        {
            status.carAscending = true;
            status.ascendValue = h;
        }
        else
        {
            status.carAscending = false;
            status.ascendValue = AngleMath.MoveTowards(status.ascendValue, 0f, dt);
        }
        if (h < -0.5f)
        {
            status.carDescending = true;
            status.descendValue = h;
        }
        else
        {
            status.carDescending = false;
            status.descendValue = AngleMath.MoveTowards(status.descendValue, 0f, 0.75f * dt);
        }
    }

    /// <summary>
    /// Works like FollowLookGround for the car's own height, with a shortcut: once the cap reaches
    /// 1 / speed + 0.25 it jumps to 1. That is at 0.5 for speed 4 and at 0.3 for speed 20, so
    /// faster cars settle sooner.
    /// </summary>
    private void FollowPointGround(CarPositionStatus status, Vector3 point, float speed, float dt)
    {
        if (GroundProbe.CastDown(Host, point, status.raycastLength, out var hit, out float distance))
        {
            status.carPointElevation = AngleMath.MoveTowards(status.carPointElevation, point.Y - hit.Y, status.elevationDelta_carPoint);
            // A speed of 0 makes the threshold infinite: always the slow path.
            float step = status.elevationDelta_carPoint < 1f / speed + 0.25f ? dt / distance : 1f;
            status.elevationDelta_carPoint = AngleMath.MoveTowards(status.elevationDelta_carPoint, 1f, step);
        }
        else
        {
            status.carPointElevation = AngleMath.MoveTowards(status.carPointElevation, 0f, 3f * dt);
            status.elevationDelta_carPoint = AngleMath.MoveTowards(status.elevationDelta_carPoint, 0f, dt);
        }
    }

    private void SteerFrontWheels(CarBodyScript body, CarPositionStatus status, Transform marker, float dist, int turnDir, bool isPlr, float dt)
    {
        var left = body.parent_FrontLeft;
        var right = body.parent_FrontRight;
        if (left == null || right == null) return;
        if (status.carInAir)
        {
            float t = Math.Clamp(dt, 0f, 1f);
            left.LocalRotation = Quaternion.Slerp(left.LocalRotation, Quaternion.Identity, t);
            right.LocalRotation = Quaternion.Slerp(right.LocalRotation, Quaternion.Identity, t);
            return;
        }
        // Sideways shift of the aim point, none below distance 8. At distance 16 s is 2: in a
        // right turn the player's wheels aim 2 units right of the marker, an opponent's 3 units
        // left.
        float a = isPlr ? 1f : -1.5f;
        float s = dist * 0.125f;
        if (s < 1f) s = 0f;
        // Right is tested first and wins when the inputs disagree. For opponents only turnDir
        // counts.
        bool toRight = turnDir > 0 || (isPlr && (currentTurnDir > 0 || race.Drift.acuteTurnDir > 0));
        bool toLeft = !toRight && (turnDir < 0 || (isPlr && (currentTurnDir < 0 || race.Drift.acuteTurnDir < 0)));
        if (toRight)
        {
            // A straightening tween from an earlier step may still run and would turn the wheels
            // away from the aim.
            Host.Tweens.StopAll(left.GameObject);
            Host.Tweens.StopAll(right.GameObject);
            left.LookAt(marker.Position + a * s * marker.Right);
            right.LocalEulerAngles = left.LocalEulerAngles;
        }
        else if (toLeft)
        {
            Host.Tweens.StopAll(left.GameObject);
            Host.Tweens.StopAll(right.GameObject);
            right.LookAt(marker.Position - a * s * marker.Right);
            left.LocalEulerAngles = right.LocalEulerAngles;
        }
        else
        {
            var straight = new TweenArgs { Value = Vector3.Zero, IsLocal = true, Duration = 1f, Ease = EaseType.Linear };
            Host.Tweens.RotateTo(left.GameObject, straight);
            Host.Tweens.RotateTo(right.GameObject, straight);
        }
    }

    /// <summary>Landing is decided by the front wheels: ground under them and not crashed.</summary>
    private void SeatFrontWheels(CarBodyScript body, CarPositionStatus status, float dt)
    {
        // One ray at the front right decides for both front wheels. A missing parent counts as no
        // ground.
        var origin = body.parent_FrontRight;
        bool hit = false;
        Vector3 ground = default;
        if (origin != null) hit = GroundProbe.CastDown(Host, origin.Position, WheelRayLength, out ground, out _);
        if (!hit || body.crashed)
        {
            Rest(body.pivot_FrontLeft, body.pivot_FrontLeft_LocalPos, dt);
            Rest(body.pivot_FrontRight, body.pivot_FrontRight_LocalPos, dt);
            // Sets how fast FaceLookPoint pitches the car. In an airborne descent the rate falls
            // from 1 to 0.25 within a second, so the nose drops gradually.
            if (!status.carInAir) status.rotateXSpeed = 1f;
            else if (status.carDescending) status.rotateXSpeed = AngleMath.MoveTowards(status.rotateXSpeed, 0.25f, 0.75f * dt);
            return;
        }
        Seat(body.pivot_FrontLeft, ground.Y, dt);
        Seat(body.pivot_FrontRight, ground.Y, dt);
        if (!status.carLanding) status.rotateXSpeed = 0.75f;
        // Has to precede the reset of airTime, which decides whether there is a landing effect at
        // all.
        if (status.carInAir && !status.carLanding && status.airTime > 0.5f)
            race.Flip.landingEffect(status, body);
        status.carInAir = false;
        status.airTime = 0;
    }

    /// <summary>Take-off is decided by the rear wheels; a crashed car counts as airborne.</summary>
    private void SeatRearWheels(CarBodyScript body, CarPositionStatus status, float dt)
    {
        var origin = body.parent_RearLeft;
        bool hit = false;
        Vector3 ground = default;
        if (origin != null) hit = GroundProbe.CastDown(Host, origin.Position, WheelRayLength, out ground, out _);
        if (!hit || body.crashed)
        {
            Rest(body.pivot_RearLeft, body.pivot_RearLeft_LocalPos, dt);
            Rest(body.pivot_RearRight, body.pivot_RearRight_LocalPos, dt);
            status.carInAir = true;
            status.airTime += dt;
            return;
        }
        // Grounded rear wheels leave carInAir alone: a car coming down tail first stays airborne
        // until its front wheels touch.
        Seat(body.pivot_RearLeft, ground.Y, dt);
        Seat(body.pivot_RearRight, ground.Y, dt);
    }

    /// <summary>
    /// Covers a share of the remaining way each step, 15 * 0.02 = 0.3 at dt 0.02; the clamp
    /// prevents overshooting on a long step.
    /// </summary>
    private static void Rest(Transform? pivot, Vector3 restPosition, float dt)
    {
        if (pivot == null) return;
        pivot.LocalPosition = Vector3.Lerp(pivot.LocalPosition, restPosition, Math.Clamp(15f * dt, 0f, 1f));
    }

    /// <summary>Puts a wheel pivot at the ground's height, then draws it back under its parent sideways.</summary>
    private static void Seat(Transform? pivot, float groundY, float dt)
    {
        if (pivot == null) return;
        var world = pivot.Position;
        pivot.Position = new Vector3(world.X, groundY, world.Z);
        // Read after the world height is set, so local.Y already holds the ground height.
        var local = pivot.LocalPosition;
        float t = Math.Clamp(15f * dt, 0f, 1f);
        pivot.LocalPosition = new Vector3(local.X + (0f - local.X) * t, local.Y, local.Z + (0f - local.Z) * t);
    }

    /// <summary>Heading at once, pitch at the status's catch-up rate.</summary>
    private static void FaceLookPoint(Transform car, CarPositionStatus status, float dt)
    {
        var toLook = status.lookAtPoint - car.Position;
        // A look point on top of the car gives no direction, so the rotation is kept.
        if (toLook.LengthSquared() < 1e-10f) return;
        // Each reading takes only the angles it uses.
        var look = LookRotation.Create(toLook, Vector3.UnitY);
        var rotation = car.LocalRotation;
        // The factor reaches 1 from dt 0.01 upward, so the heading is then taken over in one step.
        car.LocalRotation = Quaternion.Slerp(rotation, EulerAngles.ToQuaternion(EulerAngles.PitchOf(rotation), EulerAngles.YawOf(look), EulerAngles.RollOf(rotation)),
            Math.Clamp(100f * dt, 0f, 1f));
        // Read again so that the pitch turn keeps the new heading. At dt 0.02 a rotateXSpeed of 1
        // closes a tenth of the gap.
        rotation = car.LocalRotation;
        car.LocalRotation = Quaternion.Slerp(rotation, EulerAngles.ToQuaternion(EulerAngles.PitchOf(look), EulerAngles.YawOf(rotation), EulerAngles.RollOf(rotation)),
            Math.Clamp(status.rotateXSpeed * 5f * dt, 0f, 1f));
    }

    /// <summary>Linear interpolation with the factor clamped to 0..1.</summary>
    private static float Ease(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
