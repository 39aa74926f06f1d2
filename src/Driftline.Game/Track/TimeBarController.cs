using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Timing;
using Driftline.Engine.Tweens;
using Driftline.Engine.UI;
using Driftline.Game.Race;
using Driftline.Game.Ui;

namespace Driftline.Game.Track;

/// <summary>
/// The race timer. The bar drains with the player's progress along the route, not with elapsed time, and
/// drifting wins time back, so a player who never drifts runs out just before the finish. It shows as a
/// clock (a full bar is one minute), drops onto the HUD at the race start and starts the race core's
/// out-of-time sequence once when empty.
/// </summary>
public sealed class TimeBarController : Component
{
    public static TimeBarController? instance => GameHost.Current?.Managers.Get<TimeBarController>();

    public RawImage? timeBarBG;
    public Image? timeBar;
    public Text? timerText;

    /// <summary>Time left as a share of the full bar; the shown bar eases towards it.</summary>
    public float fillValue = 1f;

    private float currentDriftingBonus;
    private float completedDriftsPoints;
    private int noOfDriftZones;
    private float timerSpeed;
    private float time_decrementer = 1f;
    private float time_incrementer = 1f;
    private bool outOfTimeStarted;
    private readonly List<GameObject> zoneMarkers = [];

    protected override void Awake() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start()
    {
        zoneMarkers.Clear();
        Host.FindAllWithTag(CarPositionStatus.StartDriftZoneTag, zoneMarkers);
        noOfDriftZones = zoneMarkers.Count;
        zoneMarkers.Clear();
        var race = TweenController.instance;
        float finish = race?.finishPercentage ?? 1f;
        float speed = race?.playerCar.carSpeed ?? 0f;
        SetUp(noOfDriftZones, finish, speed);
    }

    /// <summary>Each drift zone costs 0.05 of the bar that drifting has to win back.</summary>
    private void SetUp(int driftZones, float finishPercentage, float playerSpeed)
    {
        fillValue = 1f;
        if (timeBar != null) timeBar.FillAmount = 1f;
        time_decrementer = 1f + 0.05f * driftZones;
        time_incrementer = (100 - 5 * driftZones) * 0.05f;
        timerSpeed = (playerSpeed + (1f - finishPercentage) * playerSpeed) * 0.0001f;
        currentDriftingBonus = 0f;
        completedDriftsPoints = 0f;
        outOfTimeStarted = false;
    }

    protected override void OnEnable()
    {
        var hud = UiManager.instance;
        var holder = Transform.Parent;
        if (hud == null || holder == null) return;
        var rest = holder.Position;
        if (hud.startRace) StartCoroutine(dropBar(holder, rest));
    }

    private IEnumerator dropBar(Transform holder, Vector3 rest)
    {
        Host.Tweens.MoveFrom(holder.GameObject, new TweenArgs { Position = rest + new Vector3(0, 100f, 0), Duration = 1f, Ease = EaseType.EaseOutElastic });
        yield return new WaitForSeconds(1f);
        holder.Position = rest;
    }

    protected override void FixedUpdate()
    {
        var race = TweenController.instance;
        if (race == null || !race.race) return;
        float progress = race.playerCar.pathPercentage;
        fillValue = MathF.Max(0f, completedDriftsPoints + currentDriftingBonus + 1f - time_decrementer * (progress / race.finishPercentage));
        if (race.playerDrifting && currentDriftingBonus < time_incrementer) currentDriftingBonus += timerSpeed;
    }

    protected override void LateUpdate()
    {
        if (timeBar == null) return;
        float shown = timeBar.FillAmount;
        timeBar.FillAmount = shown + (fillValue - shown) * (5f * Time.DeltaTime);
        setTimerText(timeBar.FillAmount);
        if (timeBar.FillAmount < 0.0005f && !outOfTimeStarted) StartOutOfTime();
    }

    private void StartOutOfTime()
    {
        var race = TweenController.instance;
        var player = race?.playerCar.carPos;
        if (race == null || player == null || player.trackFinished) return;
        outOfTimeStarted = true;
        race.StartCoroutine(race.outOfTime());
    }

    /// <summary>
    /// Called by the race core when the player has left a drift zone, with the share of the zone's time
    /// spent drifting in percent. A good enough share banks the drift's whole bonus, a poor one half.
    /// </summary>
    public void driftPercentEffect(float percentage, int driftNumber)
    {
        _ = driftNumber;
        float difficulty = TweenController.instance?.difficulty ?? 0f;
        // The tolerance keeps a share of exactly 0.75 × difficulty (22.5 % at 0.3) on the full side despite float rounding.
        if (percentage / 100f >= 0.75f * difficulty - 1e-6f) completedDriftsPoints += currentDriftingBonus;
        else completedDriftsPoints += currentDriftingBonus / 2f;
        currentDriftingBonus = 0f;
    }

    /// <summary>Shows a bar fill as "00:ss:cc"; a fill of one minute's sixtieth or less leaves the text as it was.</summary>
    public void setTimerText(float time)
    {
        if (timerText == null) return;
        float t = time * 60f;
        if (t <= 1f) return;
        timerText.Value = TimerTexts.Format(t);
        if (t < 10f) timerText.Color = Color.Lerp(timerText.Color, Color.Red, Time.DeltaTime);
    }
}
