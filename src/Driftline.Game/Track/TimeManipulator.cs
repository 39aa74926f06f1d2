using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// Speeds the whole game up on the straights between drift zones: after a zone is left the time scale
/// rises from 1 to 1.5 half way to the next zone's entry and falls back to 1 on arrival; within 5 units
/// of an entry normal speed holds until that zone is left. Disables itself after the last entry.
/// </summary>
public sealed class TimeManipulator : Component
{
    /// <summary>Floor of the imposed scale; see <see cref="ScaleFor"/>.</summary>
    internal const float MinimumScale = 0.5f;

    /// <summary>The entry points of the level's drift zones, in route order.</summary>
    public List<Transform> driftEntries = [];

    private int entryIndex;
    private float timeScale = 1f;
    private float curDistance;
    private float disToNextEntry;
    private float percentDisLeft;
    private bool changeTimeScale;
    private CarPositionStatus? subscribedTo;
    private Action? _driftZoneExit;

    protected override void Awake() => _driftZoneExit = driftZoneExit;

    protected override void Start() => StartCoroutine(startAfterDelay());

    private IEnumerator startAfterDelay()
    {
        yield return new WaitForSeconds(1f);
        entryIndex = 0;
        timeScale = 1f;
        curDistance = 0f;
        percentDisLeft = 0f;
        changeTimeScale = false;
        var player = TweenController.instance?.playerCar;
        disToNextEntry = player?.car != null && driftEntries.Count > 0 ? DistanceTo(player, driftEntries[0]) : 0f;
        var status = player?.carPos;
        if (status != null && subscribedTo == null)
        {
            status.OnExitingDriftZone.Subscribe(_driftZoneExit!);
            subscribedTo = status;
        }
    }

    protected override void Update()
    {
        var race = TweenController.instance;
        if (race == null || !race.race || race.driftHelpEnabled) return;
        // A slow-motion moment of the track holds the time scale until it is over.
        if (Host.Managers.Get<SlowMotionMoments>() is { Running: > 0 }) return;
        if (entryIndex >= driftEntries.Count)
        {
            Time.TimeScale = 1f;
            Enabled = false;
            return;
        }
        float d = DistanceTo(race.playerCar, driftEntries[entryIndex]);
        curDistance = d;
        float a = d / disToNextEntry;
        percentDisLeft = a;
        if (d < 5f)
        {
            changeTimeScale = false;
            timeScale = 1f;
        }
        else if (changeTimeScale)
        {
            timeScale = ScaleFor(a, timeScale);
        }
        Time.TimeScale = timeScale;
    }

    /// <summary>
    /// 1 + a up to half way, 2 - a after it, unchanged at exactly half way. Far behind the entry (a above
    /// 1.5) the formula would reach 0 and below, freezing or breaking the clock; it stops at
    /// <see cref="MinimumScale"/> instead.
    /// </summary>
    internal static float ScaleFor(float a, float current)
    {
        float scale = current;
        if (a > 0.5f) scale = (1f - a) * 2f * 0.5f + 1f;
        else if (a < 0.5f) scale = a * 2f * 0.5f + 1f;
        return MathF.Max(MinimumScale, scale);
    }

    public void driftZoneExit()
    {
        entryIndex++;
        var player = TweenController.instance?.playerCar;
        if (entryIndex < driftEntries.Count && player?.car != null)
        {
            disToNextEntry = DistanceTo(player, driftEntries[entryIndex]);
            changeTimeScale = true;
        }
    }

    private static float DistanceTo(TweenCar car, Transform entry) => Vector3.Distance(car.car.Transform.Position, entry.Position);

    protected override void OnDestroy()
    {
        subscribedTo?.OnExitingDriftZone.Unsubscribe(_driftZoneExit!);
        subscribedTo = null;
    }
}
