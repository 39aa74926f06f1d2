using Driftline.Engine.Core;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// An opponent's sideways avoidance, on its body root. The lane changes are not built yet: the root keeps
/// its place under the route-following object.
/// </summary>
public sealed class OppXmovementScript : Component
{
    /// <summary>Shared smoothing switch; set once the opponents have been released.</summary>
    public static bool lerpXValue;

    public TweenCar? playerCar;
    public OppCar? oppCar;

    protected override void Awake() => lerpXValue = false;
}
