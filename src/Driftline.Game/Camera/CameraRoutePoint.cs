using Driftline.Engine.Core;
using Driftline.Engine.Util;
using Driftline.Game.Race;

namespace Driftline.Game.Camera;

/// <summary>
/// The point of the camera path at the player's route fraction, put on this object in each physics
/// step, after the race has moved the player. The chase camera reads it from here rather than from the
/// fraction itself, so that a window draws it between its last two steps as it draws the car: a point
/// that moved only on steps made the whole picture stutter against the smoothly drawn car.
/// </summary>
public sealed class CameraRoutePoint : Component
{
    public List<Transform> camWaypoints = [];

    protected override void Start() => Place();

    protected override void FixedUpdate() => Place();

    private void Place()
    {
        var player = TweenController.instance?.playerCar;
        if (player == null || camWaypoints.Count == 0) return;
        Transform.Position = CatmullRomPath.PointAt(camWaypoints, player.pathPercentage % 1f);
    }
}
