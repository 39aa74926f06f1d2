namespace Driftline.Game.Track;

/// <summary>Whether the opponents of one game aim at their smoothed lane targets (see <see cref="OppXmovementScript"/>).</summary>
public sealed class OpponentLaneSmoothing
{
    public bool Smoothed { get; set; }
}
