namespace Driftline.Game.Track;

/// <summary>
/// The lateral avoidance the race core adds to every opponent's root. Once the opponents have been
/// released for a while, all of them switch to the smoothed lane target together.
/// </summary>
public sealed class OppXmovementScript : OppLateralMovement
{
    /// <summary>Shared by every opponent; the race core sets it a little after the release.</summary>
    public static bool lerpXValue;

    private protected override float NearZoneSmoothing => 10f;
    private protected override float StraightSmoothing => 5f;
    private protected override bool UseSmoothedTarget => lerpXValue;

    // A new race starts unsmoothed; the roots are added at the race core's set-up, before the release.
    protected override void Awake() => lerpXValue = false;
}
