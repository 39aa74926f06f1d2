using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// Opponent pacing and the opponents' drift look. The opponents have no race rules of their own: each
/// frame their route speeds ease towards values taken from the player's speed, their distance to the
/// player and their progress towards their slot's checkpoint. The chaser role passes on from slot to
/// slot as each chaser reaches its checkpoint.
/// </summary>
public sealed partial class TweenController
{
    private const int ChaserRole = 1;
    private const int ShadowRole = 2;
    private const int DoneRole = 0;

    private Action? _oppLerp;

    /// <summary>One pacing pass over the opponents; a role changed by one rule is seen by the later ones.</summary>
    public void adjustOppSpeed()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < oppCars.Length; i++)
        {
            var opp = oppCars[i];
            if (opp.targetPosition == ChaserRole) PaceChaser(opp, i, dt);
            if (opp.targetPosition == ShadowRole) PaceShadow(opp, dt);
            if (opp.targetPosition > ShadowRole) PaceFollower(opp, dt);
            if (opp.targetPosition == DoneRole)
                opp.carSpeed += (playerCar.carSpeed - 0.2f - opp.carSpeed) * (0.5f * dt);
        }
    }

    /// <summary>Held near the player and slowed by its progress, until it reaches its checkpoint.</summary>
    private void PaceChaser(OppCar opp, int slot, float dt)
    {
        var position = opp.car.Transform.Position;
        float d1 = Vector3.Distance(RoutePoint(opp.targetPathPercentage), position);
        float d2 = Vector3.Distance(position, playerCar.car.Transform.Position);
        float rem = (opp.targetPathPercentage - opp.pathPercentage) / opp.targetPathPercentage;
        float ratio = opp.pathPercentage / opp.targetPathPercentage;

        if (d1 < 20f) opp.targetPathDiffFactor = EaseTowards(opp.targetPathDiffFactor, ratio, 1.5f * dt);
        else if (d1 < 40f) opp.targetPathDiffFactor = EaseTowards(opp.targetPathDiffFactor, 0.25f * ratio, 1.5f * dt);

        if (rem < 0.9f)
        {
            float p, k, c;
            if (rem < 0.35f)
            {
                if (d2 > 4f) (p, k, c) = (-0.2f * Math.Clamp(d2, 6.5f, 10f), 4f, 7.5f);
                else (p, k, c) = (-0.1f * d2, 6f, 5.1f);
            }
            else
            {
                if (d2 > 7f) (p, k, c) = (-0.2f * Math.Clamp(d2, 6.5f, 15f), 4f, 5f);
                else (p, k, c) = (-0.1f * d2, 6f, 1.5f);
            }
            opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, p, k * dt);
            float target = MathF.Max(playerCar.carSpeed + opp.playerDiffFactor - opp.targetPathDiffFactor, 1f);
            opp.carSpeed = EaseTowards(opp.carSpeed, target, dt * (c + opp.pathPercentage / opp.targetPathPercentage));
        }

        if (rem < 0.0025f) HandOnChase(opp, slot);
    }

    /// <summary>The chaser is done; the next slot chases, the one after it shadows, and pacing rests 1 s.</summary>
    private void HandOnChase(OppCar opp, int slot)
    {
        allowSpeedAdjustment = false;
        opp.targetPosition = DoneRole;
        opp.carSpeed = originalPlayerSpeed - 0.5f;
        if (slot + 1 < oppCars.Length) oppCars[slot + 1].targetPosition = ChaserRole;
        if (slot + 2 < oppCars.Length)
        {
            var shadow = oppCars[slot + 2];
            shadow.targetPosition = ShadowRole;
            shadow.carSpeed = originalPlayerSpeed;
        }
        StartCoroutine(delaySpeedAdjustment(1f));
    }

    private void PaceShadow(OppCar opp, float dt)
    {
        EaseCheckpointOffset(opp, dt);
        float gap = opp.pathPercentage - playerCar.pathPercentage;
        if (gap > 0.005f) opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -gap, 2f * dt);
        else if (gap < 0f) opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -5f * gap, 2f * dt);
        else opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -3f * gap, 3f * dt);
        float target = driftMissFactor + playerCar.carSpeed + opp.playerDiffFactor - 0.75f * opp.targetPathDiffFactor;
        opp.carSpeed = EaseTowards(opp.carSpeed, target, 0.5f * dt);
    }

    /// <summary>As the shadow, with a wider gap allowed ahead and no extra for missed zones.</summary>
    private void PaceFollower(OppCar opp, float dt)
    {
        EaseCheckpointOffset(opp, dt);
        float gap = opp.pathPercentage - playerCar.pathPercentage;
        if (gap > 0.05f) opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -gap, 4f * dt);
        else if (gap < 0f) opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -5f * gap, 4f * dt);
        else opp.playerDiffFactor = EaseTowards(opp.playerDiffFactor, -3f * gap, 3f * dt);
        float target = playerCar.carSpeed + opp.playerDiffFactor - 0.75f * opp.targetPathDiffFactor;
        opp.carSpeed = EaseTowards(opp.carSpeed, target, 0.5f * dt);
    }

    /// <summary>In the last fifth of the way to the checkpoint the progress starts holding the car back.</summary>
    private static void EaseCheckpointOffset(OppCar opp, float dt)
    {
        if ((opp.targetPathPercentage - opp.pathPercentage) / opp.targetPathPercentage < 0.2f)
            opp.targetPathDiffFactor = EaseTowards(opp.targetPathDiffFactor, opp.pathPercentage / opp.targetPathPercentage, 0.25f * dt);
    }

    private static float EaseTowards(float value, float target, float factor) =>
        value + (target - value) * Math.Clamp(factor, 0f, 1f);

    public IEnumerator delaySpeedAdjustment(float delay)
    {
        yield return new WaitForSeconds(delay);
        allowSpeedAdjustment = true;
    }

    /// <summary>The release at the start: every opponent from its starting share to full speed at once.</summary>
    public void SpeedUpOpponent()
    {
        for (int i = 0; i < oppCars.Length; i++) oppCars[i].carSpeed = actualSpeed[i];
        Invoke(_oppLerp ??= OppLerp, 2f);
    }

    public void OppLerp() => OppXmovementScript.lerpXValue = true;

    /// <summary>
    /// The opponents' drift look, requested every frame: the pivot turned into the zone's bend while in a
    /// zone, straightened outside. Identical requests leave the running tween alone.
    /// </summary>
    public void autoDrift(CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount)
    {
        var pivot = targetBody.carModel_DriftPivot;
        if (targetCarPos.IsInDriftZone)
        {
            targetBody.isDrifting = true;
            if (pivot == null) return;
            float angle = targetTurnDir == -1 ? -35f : targetTurnDir == 1 ? 35f : targetTurnAmount > 0 ? 20f : -20f;
            Host.Tweens.RotateTo(pivot, new TweenArgs
            {
                Value = new Vector3(0, angle, 0),
                IsLocal = true,
                Duration = 0.5f,
                Ease = EaseType.EaseOutCubic,
            });
        }
        else if (pivot != null)
        {
            Host.Tweens.RotateTo(pivot, new TweenArgs
            {
                Value = Vector3.Zero,
                Axes = TweenAxes.Y,
                IsLocal = true,
                Duration = 0.75f,
                Ease = EaseType.EaseInCirc,
            });
        }
    }

    /// <summary>Opponents' zone entries need no handling: their drift look comes from the zone state.</summary>
    public void OnOppEnterDriftZone(Transform t, int coins, bool direction) => _ = (t, coins, direction);

    public void OnOppExitDriftZone()
    {
    }
}
