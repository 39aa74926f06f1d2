namespace Driftline.Game.Track;

/// <summary>
/// The scene-placed variant of the lateral avoidance: it always aims at the raw lane target and
/// smooths its own copy at other rates.
/// </summary>
public sealed class OppXmovementScript1 : OppLateralMovement
{
    private protected override float NearZoneSmoothing => 15f;
    private protected override float StraightSmoothing => 1f;
    private protected override bool UseSmoothedTarget => false;
}
