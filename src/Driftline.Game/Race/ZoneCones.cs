namespace Driftline.Game.Race;

/// <summary>
/// The cones of the player's current drift zone: how many the zone has and how many the player has hit
/// since last leaving a zone. Hitting every cone of a zone is the perfect line.
/// </summary>
internal sealed class ZoneCones
{
    /// <summary>Cones hit since the player last left a zone; the cones raise it.</summary>
    public int hit;

    /// <summary>Cones of the zone the player last entered.</summary>
    public int total;

    public void Entered(int cones) => total = cones;

    /// <summary>Judges the zone just left and starts the count again: true when every cone was hit.</summary>
    public bool Left()
    {
        bool perfect = hit >= total && total != 0;
        hit = 0;
        return perfect;
    }
}
