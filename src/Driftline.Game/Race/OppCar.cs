namespace Driftline.Game.Race;

/// <summary>An opponent's car record: the common record plus the pacing state.</summary>
public sealed class OppCar : TweenCar
{
    public bool closeToPlayer;

    /// <summary>Route fraction of this opponent's pacing checkpoint.</summary>
    public float targetPathPercentage;

    /// <summary>Pacing role: 1 chaser, 2 shadow, above 2 follower, 0 done.</summary>
    public float targetPosition;

    public float playerDiffFactor;

    public float targetPathDiffFactor;
}
