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
        if (!isLevelComplete) UiManager.instance?.showLevelCompleteUI(player.rankCard.Text == "1");
        isLevelComplete = true;
        int lastPlace = race.oppCars.Length + 1;
        // The player's rank is the float record; the opponents' is what their rank cards show.
        if (player.carRank == lastPlace)
        {
            if (player.carPos.trackFinished) StartRaceEnd();
            return;
        }
        foreach (var opp in race.oppCars)
        {
            if (opp.rankCard.Text == _lastPlaceText && opp.carPos.trackFinished) StartRaceEnd();
        }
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
