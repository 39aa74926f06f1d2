using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// Opponent pacing. The opponents have no race rules of their own: each frame their route speeds ease
/// towards values taken from the player's speed, their distance to the player and their progress towards
/// their slot's checkpoint. The chaser role passes on from slot to slot as each chaser reaches its
/// checkpoint. One per race.
/// </summary>
internal sealed class OpponentPacing
{
    private readonly TweenController race;

    /// <summary>The end of a pacing rest and the release's lane smoothing, made once, so that neither allocates mid-race.</summary>
    private readonly Action _allowSpeedAdjustment;
    private readonly Action _oppLerp;

    public OpponentPacing(TweenController race)
    {
        this.race = race;
        _allowSpeedAdjustment = () => allowSpeedAdjustment = true;
        _oppLerp = OppLerp;
    }

    private const int ChaserRole = 1;
    private const int ShadowRole = 2;
    private const int DoneRole = 0;

    /// <summary>Pacing runs; it rests for a while after set-up and after each hand-on.</summary>
    public bool allowSpeedAdjustment;

    /// <summary>Extra speed of every opponent, grown by each drift zone the player missed.</summary>
    public float driftMissFactor;

    /// <summary>Each opponent's full speed, by slot.</summary>
    private float[] actualSpeed = [];

    private OppCar[] oppCars => race.oppCars;

    private TweenCar playerCar => race.playerCar;

    private Clock Time => race.Time;

    /// <summary>
    /// The pacing checkpoint of slot <paramref name="slot"/> of <paramref name="count"/>: an even share
    /// of the route up to the finish area, rounded to whole percent (halves to even), a little before it.
    /// </summary>
    internal static float CheckpointOf(int slot, int count, float finishPercentage)
    {
        float share = finishPercentage * 100f / count * (slot + 1);
        float rounded = MathF.Round(share, MidpointRounding.ToEven);
        return (rounded - 0.05f * count) / 100f - 0.025f;
    }

    /// <summary>Sets opponent <paramref name="slot"/> off at its share of full speed, one more than the player's per slot.</summary>
    public void SetOff(OppCar opp, int slot, int count)
    {
        if (actualSpeed.Length != count) actualSpeed = new float[count];
        actualSpeed[slot] = playerCar.carSpeed + slot + 1;
        opp.carSpeed = actualSpeed[slot] * 0.85f;
    }

    /// <summary>A drift zone passed without a touch speeds every opponent up.</summary>
    public void ZoneMissed(int opponents) => driftMissFactor += opponents * 0.15f;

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
        float d1 = Vector3.Distance(race.RoutePoint(opp.targetPathPercentage), position);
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
        opp.carSpeed = race.originalPlayerSpeed - 0.5f;
        if (slot + 1 < oppCars.Length) oppCars[slot + 1].targetPosition = ChaserRole;
        if (slot + 2 < oppCars.Length)
        {
            var shadow = oppCars[slot + 2];
            shadow.targetPosition = ShadowRole;
            shadow.carSpeed = race.originalPlayerSpeed;
        }
        delaySpeedAdjustment(1f);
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

    /// <summary>Pacing rests for <paramref name="delay"/> seconds, a timed sequence of the race core.</summary>
    public void delaySpeedAdjustment(float delay) => race.StartCoroutineAfter(delay, _allowSpeedAdjustment);

    /// <summary>The release at the start: every opponent from its starting share to full speed at once.</summary>
    public void SpeedUpOpponent()
    {
        for (int i = 0; i < oppCars.Length; i++) oppCars[i].carSpeed = actualSpeed[i];
        race.Invoke(_oppLerp, 2f);
    }

    public void OppLerp() => OppXmovementScript.lerpXValue = true;

}
