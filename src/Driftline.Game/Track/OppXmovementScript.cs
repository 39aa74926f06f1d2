using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>
/// The lateral avoidance the race core adds to every opponent's root. Once the opponents have been
/// released for a while, all of them switch to the smoothed lane target together.
/// </summary>
public sealed class OppXmovementScript : OppLateralMovement
{
    /// <summary>Shared by every opponent of the running game; the race core sets it a little after the release.</summary>
    public static bool lerpXValue
    {
        get => GameHost.Current?.Managers.Get<OpponentLaneSmoothing>()?.Smoothed ?? false;
        set
        {
            if (GameHost.Current is { } host) host.Managers.GetOrCreate<OpponentLaneSmoothing>().Smoothed = value;
        }
    }

    private protected override float NearZoneSmoothing => 10f;
    private protected override float StraightSmoothing => 5f;
    private protected override bool UseSmoothedTarget => Host.Managers.Get<OpponentLaneSmoothing>()?.Smoothed ?? false;

    // A new race starts unsmoothed; the roots are added at the race core's set-up, before the release.
    protected override void Awake() => Host.Managers.GetOrCreate<OpponentLaneSmoothing>().Smoothed = false;
}
