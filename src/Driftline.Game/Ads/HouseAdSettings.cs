namespace Driftline.Game.Ads;

/// <summary>
/// How the desktop's house-ad network behaves: seconds from a load request to its answer, the share of
/// requests it fills, the least real time between two interstitials (a request sooner fails to load),
/// how long an interstitial shows before it can be closed, and how long a rewarded video counts down.
/// </summary>
public sealed record HouseAdSettings
{
    public float LoadLatencySeconds { get; init; } = 0.6f;
    public float FillRate { get; init; } = 1f;
    public float InterstitialCapSeconds { get; init; } = 90f;
    public float CloseDelaySeconds { get; init; } = 2f;
    public float RewardSeconds { get; init; } = 5f;
}
