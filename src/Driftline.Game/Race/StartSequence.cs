using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Game.Audio;

namespace Driftline.Game.Race;

/// <summary>
/// The start of a race: the drive-in to the start line, then the burnout there until the race flag is
/// set. One per race.
/// </summary>
internal sealed class StartSequence(TweenController race)
{
    /// <summary>Seconds of the drive-in to the start line.</summary>
    private const float StartDriveTime = 10f;

    private bool startEffectCalled;
    private readonly Dictionary<TweenCar, Action> _burnoutRestarts = [];

    private GameHost Host => race.Host;

    private Clock Time => race.Time;

    /// <summary>Drives the car from where it stands to its start point; <paramref name="onArrived"/> runs there.</summary>
    public void StartDriveIn(TweenCar record, Action? onArrived)
    {
        Host.Tweens.MoveTo(record.car, new TweenArgs
        {
            Position = record.startPoint,
            Duration = StartDriveTime,
            Delay = 0,
            Ease = EaseType.EaseOutCubic,
            OnUpdate = record.carBody.rotateWheels,
            OnComplete = onArrived,
        });
    }

    /// <summary>Runs once, from the start button or the player's arrival, whichever comes first.</summary>
    public void startEffect()
    {
        if (startEffectCalled) return;
        startEffectCalled = true;
        race.StartCoroutine(stopTweenOnAllCars(1f));
        StartBurnout(race.playerCar);
        foreach (var opp in race.oppCars) StartBurnout(opp);
    }

    private void StartBurnout(TweenCar record)
    {
        if (!_burnoutRestarts.ContainsKey(record)) _burnoutRestarts[record] = () => race.StartCoroutine(preRaceBurnout(record));
        race.StartCoroutine(preRaceBurnout(record));
    }

    public IEnumerator stopTweenOnAllCars(float delay)
    {
        yield return new WaitForSeconds(delay);
        Host.Tweens.StopAll(race.playerCar.car);
        foreach (var opp in race.oppCars) Host.Tweens.StopAll(opp.car);
    }

    /// <summary>
    /// The burnout starts once the pull has brought the car within a metre of its start point; the pull
    /// goes on until the race starts, or the race's first step would carry the car over the rest of that
    /// metre at once, a lurch at the start.
    /// </summary>
    private IEnumerator SettleOnStartPoint(TweenCar targetBody)
    {
        var car = targetBody.car.Transform;
        while (!race.race)
        {
            yield return WaitForEndOfFrame.Instance;
            if (race.race) yield break;
            car.Position = Vector3.Lerp(car.Position, targetBody.startPoint, 0.1f);
        }
    }

    /// <summary>
    /// One burnout round for a car: smoke on and a pull onto the start point the first time, then a
    /// rear-wheel spin whose end starts the next round, and a shake of the front.
    /// </summary>
    public IEnumerator preRaceBurnout(TweenCar targetBody)
    {
        if (race.race) yield break;
        SoundManager.PlaySfx(SoundManager.instance?.Fx_Burnout, 0.025f);
        var body = targetBody.carBody;
        var smokeLeft = body.rearLeft_driftParticles;
        if (smokeLeft != null && smokeLeft.ActiveSelf)
        {
            yield return null;
        }
        else
        {
            smokeLeft?.SetActive(true);
            body.rearRight_driftParticles?.SetActive(true);
            var car = targetBody.car.Transform;
            int frames = 0;
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                car.Position = Vector3.Lerp(car.Position, targetBody.startPoint, 0.1f);
                frames++;
                if (Vector3.Distance(car.Position, targetBody.startPoint) < 1f || frames >= 300) break;
            }
            race.StartCoroutine(SettleOnStartPoint(targetBody));
            yield return null;
        }
        // Rotate-by amounts are whole turns.
        var spin = new TweenArgs
        {
            Amount = new Vector3(90f * Time.TimeScale, 0, 0),
            IsLocal = true,
            Duration = 0.1f,
        };
        if (body.wheel_RearLeft != null)
            Host.Tweens.RotateBy(body.wheel_RearLeft, spin with { OnComplete = _burnoutRestarts.GetValueOrDefault(targetBody) });
        if (body.wheel_RearRight != null) Host.Tweens.RotateBy(body.wheel_RearRight, spin);
        float r = Host.Random.Range(-1f, 1f);
        if (body.wheelsAndBody_FrontPivot != null)
        {
            // A punch's speed is its duration in seconds.
            Host.Tweens.PunchRotation(body.wheelsAndBody_FrontPivot.GameObject, new TweenArgs
            {
                Amount = new Vector3(0, r > 0 ? 1f : -1f, 0),
                IsLocal = true,
                Speed = 0.15f,
            });
        }
    }
}
