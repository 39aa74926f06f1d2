using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Track;

namespace Driftline.Game.Race;

/// <summary>
/// One car as the race core drives it: where it is on the route, how fast it goes, and the components
/// on it that the race core reads and writes. The scene fills in the designer values; the rest is set up
/// by <see cref="TweenController"/>.
/// </summary>
public class TweenCar
{
    /// <summary>The route-following object: placed and turned along the route every physics step.</summary>
    public GameObject car = null!;

    public float carSpeed;

    /// <summary>Start position on the route, in percent of the route parameter.</summary>
    public float initialPathPercentage = 0.01f;

    /// <summary>Position on the route as a fraction of the route parameter; only grows.</summary>
    public float pathPercentage;

    public CarBodyScript carBody = null!;

    /// <summary>Turn direction passed for the player to the drift step and the path follower; stays 0.</summary>
    public int turnDirection;

    public float dirTurnAmount;

    /// <summary>Ground point under the start position; the drive-in ends here.</summary>
    public Vector3 startPoint;

    public CarPositionStatus carPos = null!;

    /// <summary>The marker that rides ahead of the car on the route.</summary>
    public Transform lookAtTarget = null!;

    public LookAtTrigger lookAtTargetTrigger = null!;

    /// <summary>Current rank, 1 = leading; written by the ranking board.</summary>
    public float carRank;

    public TextLabel3D rankCard = null!;

    /// <summary>Paint applied at set-up when present.</summary>
    public Material? carMat;
}
