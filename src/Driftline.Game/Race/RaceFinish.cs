using System.Collections;
using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Timing;
using Driftline.Game.Camera;
using Driftline.Game.Ui;

namespace Driftline.Game.Race;

/// <summary>
/// The end of a race: the finish camera near the finish, the level-complete screen when the player
/// finishes, and the race flag cleared once the last car is in. One per race.
/// </summary>
internal sealed class RaceFinish(TweenController race)
{
    /// <summary>The finish camera has been requested.</summary>
    private bool nearFinish;

    /// <summary>The level-complete screen has been requested.</summary>
    public bool isLevelComplete;

    private Coroutine? _raceEnd;

    /// <summary>The rank card text of the last place, made once.</summary>
    private string _lastPlaceText = "1";

    /// <summary>Made at set-up, once the field is known.</summary>
    public void FieldOf(int opponents) =>
        _lastPlaceText = (opponents + 1).ToString(CultureInfo.InvariantCulture);

    public void checkIfNearFinish()
    {
        if (nearFinish || race.playerCar.pathPercentage <= race.finishPercentage - 0.025f) return;
        nearFinish = true;
        CamPathScript.instance?.showFinishCam();
    }

    public void finishRace()
    {
        var player = race.playerCar;
        if (!isLevelComplete && race.Decide(RaceOutcome.Finished)) UiManager.instance?.showLevelCompleteUI(player.rankCard.Text == "1");
        isLevelComplete = true;
        // The race ends 2.5 s after the car shown in last place has crossed. The ranking drops each
        // finisher from its list, so the player's own rank record says 1 once it is through: the rank
        // cards, frozen when the first car finished, are what shows the places. Should no card show the
        // last place (cars level at that moment share a rank), the last car in ends it.
        bool allIn = player.carPos.trackFinished;
        if (player.rankCard.Text == _lastPlaceText && player.carPos.trackFinished) StartRaceEnd();
        foreach (var opp in race.oppCars)
        {
            allIn &= opp.carPos.trackFinished || opp.carBody.crashed;
            if (opp.rankCard.Text == _lastPlaceText && opp.carPos.trackFinished) StartRaceEnd();
        }
        if (allIn) StartRaceEnd();
    }

    // This runs every step once finished; the first running end sequence is the one that ends the race,
    // so another is started only when none runs (none yet, or it was stopped), not one per step.
    private void StartRaceEnd()
    {
        if (_raceEnd is { IsFinished: false }) return;
        _raceEnd = race.StartCoroutine(delayRaceEnd());
    }

    public IEnumerator delayRaceEnd()
    {
        yield return new WaitForSeconds(2.5f);
        race.race = false;
    }
}
