using System.Collections;
using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Timing;
using Driftline.Game.Race;

namespace Driftline.Game.Ui;

/// <summary>
/// Ranks the cars every frame by their progress along the route, writes each rank into the label above
/// the car until the first car finishes, and posts every finisher, in finishing order, to the board.
/// </summary>
public sealed class RankingManager : Component
{
    /// <summary>Labels for ranks up to this many are made once.</summary>
    private const int CachedRanks = 16;

    private static readonly string[] RankTexts = MakeRankTexts();

    public static RankingManager? instance => GameHost.Current?.Managers.Get<RankingManager>();

    /// <summary>Cars still racing: the opponents in the race core's order, then the player last.</summary>
    public List<TweenCar>? raceCars;

    private bool finishLineReached;
    private bool postedPlayerTime;

    protected override void Awake() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void Start() => StartCoroutine(setUpRaceCars());

    private IEnumerator setUpRaceCars()
    {
        var race = TweenController.instance;
        int opponents = race?.oppCars.Length ?? 0;
        raceCars = new List<TweenCar>(opponents + 2);
        yield return new WaitForSeconds(0.5f);
        race = TweenController.instance;
        if (race == null)
        {
            Log.Info("No TweenController Found");
            yield break;
        }
        foreach (var opp in race.oppCars) raceCars.Add(opp);
        raceCars.Add(race.playerCar);
        finishLineReached = false;
        postedPlayerTime = false;
    }

    protected override void Update()
    {
        var race = TweenController.instance;
        var cars = raceCars;
        if (race == null || !race.race || cars == null) return;
        // The length is read at every step: finishers leave the list, and the car that moves into a
        // freed index is ranked on the next frame.
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.carRank = RankOf(cars, car);
            if (car.carPos != null && car.carPos.trackFinished)
            {
                finishLineReached = true;
                bool isPlayer = i == cars.Count - 1 && !postedPlayerTime;
                if (isPlayer) postedPlayerTime = true;
                var board = RankPalleteScript.instance;
                if (board != null) board.postRank(isPlayer);
                else Log.Info("No RankPalleteScript Found");
                cars.RemoveAt(i);
            }
        }
        if (finishLineReached) return;
        foreach (var car in cars)
            if (car.rankCard != null) car.rankCard.Text = RankText(car.carRank);
    }

    /// <summary>1 plus the number of other cars strictly ahead: equal progress shares a rank.</summary>
    private static float RankOf(List<TweenCar> cars, TweenCar car)
    {
        float rank = 1f;
        foreach (var other in cars)
            if (other != car && other.pathPercentage > car.pathPercentage) rank++;
        return rank;
    }

    private static string RankText(float rank)
    {
        int whole = (int)rank;
        return whole >= 0 && whole < RankTexts.Length ? RankTexts[whole] : whole.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] MakeRankTexts()
    {
        var texts = new string[CachedRanks + 1];
        for (int r = 0; r < texts.Length; r++) texts[r] = r.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
