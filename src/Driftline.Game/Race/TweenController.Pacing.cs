using System.Collections;
using Driftline.Engine.Core;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// Opponent pacing and the opponents' drift look. The race core calls these at their moments; the
/// pacing rules themselves are not built yet, so the opponents keep their set-up speeds.
/// </summary>
public sealed partial class TweenController
{
    public void adjustOppSpeed()
    {
        // pacing: not built yet
    }

    public IEnumerator delaySpeedAdjustment(float delay)
    {
        // pacing: not built yet
        _ = delay;
        yield break;
    }

    public void SpeedUpOpponent()
    {
        // pacing: not built yet
    }

    public void OppLerp()
    {
        // pacing: not built yet
    }

    public void autoDrift(CarBodyScript targetBody, CarPositionStatus targetCarPos, int targetTurnDir, float targetTurnAmount)
    {
        // pacing: not built yet
        _ = (targetBody, targetCarPos, targetTurnDir, targetTurnAmount);
    }

    /// <summary>Opponents' zone entries need no handling: their drift look comes from the zone state.</summary>
    public void OnOppEnterDriftZone(Transform t, int coins, bool direction) => _ = (t, coins, direction);

    public void OnOppExitDriftZone()
    {
    }
}
