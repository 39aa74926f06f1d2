using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>A drift zone's cone count and bend side, read when a car enters the zone.</summary>
public sealed class ConesInfoHolder : Component
{
    public int totalCones = 12;

    /// <summary>The bend turns right; gives the car turn direction -1 (left bends give 1).</summary>
    public bool turnRight = true;
}
