using Driftline.Engine.Core;
using Driftline.Engine.Tweens;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// One car's landing after more than half a second in the air: the upside-down check at once, a fast
/// pitch catch-up 0.025 s later, a bounce on the axles scaled by the air time 0.025 s after that, and the
/// landing over 0.05 s later; each wait a timed sequence of the race core. Kept and reused by
/// <see cref="PlayerFlip"/>, so that a landing allocates nothing.
/// </summary>
internal sealed class LandingBounce
{
    private readonly TweenController race;
    private readonly Action _catchUp;
    private readonly Action _bounce;
    private readonly Action _end;
    private CarPositionStatus carPos = null!;
    private CarBodyScript carBody = null!;
    private float airTimeOnLand;

    public LandingBounce(TweenController race)
    {
        this.race = race;
        _catchUp = CatchUp;
        _bounce = Bounce;
        _end = End;
    }

    /// <summary>Between its start and its end (a race core switched off mid-way leaves it busy).</summary>
    public bool Busy { get; private set; }

    public void Begin(CarPositionStatus targetCarPos, CarBodyScript targetCarBody)
    {
        // A race core that is switched off starts no sequence, and then nothing of the landing happens.
        if (!race.StartCoroutineAfter(0.025f, _catchUp)) return;
        Busy = true;
        carPos = targetCarPos;
        carBody = targetCarBody;
        targetCarPos.carLanding = true;
        airTimeOnLand = targetCarPos.airTime;
        targetCarPos.carLanded(airTimeOnLand);
        float roll = targetCarBody.carModel_RollPivot?.Transform.LocalEulerAngles.Z ?? 0f;
        // Only the player flips; another car on its roof is no crash of the player's.
        if (PlayerFlip.IsUpsideDown(roll) && targetCarBody == race.playerCar.carBody) race.Crashes.FlipCrash();
    }

    private void CatchUp()
    {
        carPos.rotateXSpeed = airTimeOnLand * 50f;
        race.StartCoroutineAfter(0.025f, _bounce);
    }

    private void Bounce()
    {
        float dt = race.Time.DeltaTime;
        float duration = 0.5f * airTimeOnLand;
        float amount = 0.2f * airTimeOnLand + 15f;
        Punch(carBody.wheelsAndBody_RearPivot, -amount, 1.75f * dt, duration);
        Punch(carBody.wheelsAndBody_FrontPivot, amount, 8f * dt, duration);
        race.StartCoroutineAfter(0.05f, _end);
    }

    private void End()
    {
        carPos.carLanding = false;
        Busy = false;
    }

    private void Punch(Transform? pivot, float pitch, float delay, float duration)
    {
        if (pivot == null) return;
        race.Host.Tweens.PunchRotation(pivot.GameObject, new TweenArgs
        {
            Amount = new System.Numerics.Vector3(pitch, 0, 0),
            Delay = delay,
            Duration = duration,
            IsLocal = true,
            Ease = EaseType.EaseInOutExpo,
        });
    }
}
