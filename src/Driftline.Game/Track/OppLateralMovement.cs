using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Game.Race;
using Driftline.Game.Ui;

namespace Driftline.Game.Track;

/// <summary>
/// Moves an opponent's body root sideways in the frame of its route-following object: clear of other
/// opponents closer than 6 units, out to its own side as the player comes near, and wider still when its
/// look-ahead point reaches a drift zone. The race core's path follower reads the root's local X as the
/// lane offset. The two variants differ only in how the lane target is smoothed.
/// </summary>
public abstract class OppLateralMovement : Component
{
    private const float AvoidRadius = 6f;

    public TweenCar? playerCar;
    public OppCar? oppCar;
    public bool allowPrints;

    private float pathDiff;
    private int initialDir;
    private float minX = 6f;
    private Vector3 toPoint;
    private Vector3 initLocalPos;
    private float finalDir;
    private float tempX;

    /// <summary>Easing rate of the smoothed target while a drift zone is ahead.</summary>
    private protected abstract float NearZoneSmoothing { get; }

    /// <summary>Easing rate of the smoothed target on the straights.</summary>
    private protected abstract float StraightSmoothing { get; }

    /// <summary>Whether the root aims at the smoothed target rather than the raw one.</summary>
    private protected abstract bool UseSmoothedTarget { get; }

    protected override void Start()
    {
        initLocalPos = Transform.LocalPosition;
        toPoint = initLocalPos;
        initialDir = initLocalPos.X > 0 ? 1 : -1;
        finalDir = initialDir;
        minX = 6f;
        tempX = 0f;
        pathDiff = 0f;
    }

    protected override void Update()
    {
        var player = playerCar;
        if (player == null || player.pathPercentage <= 0.005f) return;
        var playerRoot = RootOf(player);
        if (playerRoot != null) pathDiff = Vector3.Distance(Transform.Position, playerRoot.Position);
    }

    protected override void LateUpdate()
    {
        var player = playerCar;
        var opp = oppCar;
        if (player == null || opp == null) return;
        if (opp.carPos != null && opp.carPos.trackFinished) return;
        if (player.pathPercentage <= 0.005f) return;

        float dt = Time.DeltaTime;
        float u = Time.UnscaledDeltaTime;
        Avoid(opp, dt);
        if (allowPrints) Log.Info("PathDiff : " + pathDiff);

        bool nearZone = opp.lookAtTargetTrigger != null && opp.lookAtTargetTrigger.isNearDriftZone;
        if (!nearZone)
        {
            if (pathDiff < 15f) minX = 6f + pathDiff / -3.3333333f;
            else minX = Lerp(minX, 0f, u);
        }
        if (nearZone)
        {
            minX = Lerp(minX, 7f * finalDir, 4f * u);
            tempX = Lerp(tempX, minX, NearZoneSmoothing * u);
        }
        else if (pathDiff > 10f)
        {
            finalDir = Lerp(finalDir, initialDir, 2f * u);
        }
        if (allowPrints) Log.Info(" minX : " + minX);
        if (!nearZone)
        {
            // A negative target left from the last frame clamps to 0 here, so the -1 side drops at once.
            minX = Math.Clamp(minX, 0f, 6f) * finalDir;
            tempX = Lerp(tempX, minX, StraightSmoothing * u);
        }

        var current = Transform.LocalPosition;
        float lateral = UseSmoothedTarget ? tempX : minX;
        var target = new Vector3(toPoint.X + lateral, current.Y, initLocalPos.Z);
        // Unclamped on purpose: a time scale of 0 freezes the root, a long frame may overshoot.
        float t = 0.25f * Time.TimeScale + dt * (minX / 6f * 0.3f);
        Transform.LocalPosition = current + (target - current) * t;
    }

    /// <summary>Later cars in the list override earlier ones; the player (last entry) is skipped.</summary>
    private void Avoid(OppCar opp, float dt)
    {
        var cars = RankingManager.instance?.raceCars;
        if (cars == null) return;
        var self = Transform.Position;
        var rest = new Vector3(0f, initLocalPos.Y, initLocalPos.Z);
        for (int i = 0; i < cars.Count - 1; i++)
        {
            var otherRoot = RootOf(cars[i]);
            float d = otherRoot == null ? 0f : Vector3.Distance(otherRoot.Position, self);
            if (otherRoot != null && d > 0.2f && d < AvoidRadius)
            {
                var forward = opp.lookAtTarget != null ? opp.lookAtTarget.Position - opp.car.Transform.Position : Transform.Forward;
                float s = AngleDir(forward, self - otherRoot.Position, Vector3.UnitY);
                toPoint = Transform.InverseTransformPoint(self + Transform.Right * (AvoidRadius / d) * s);
            }
            else
            {
                toPoint = Vector3.Lerp(toPoint, rest, Math.Clamp(2f * dt, 0f, 1f));
            }
        }
    }

    /// <summary>Which side of <paramref name="forward"/> the direction lies on: 1 right, -1 left, 0 ahead or behind.</summary>
    internal static float AngleDir(Vector3 forward, Vector3 dir, Vector3 up)
    {
        float side = Vector3.Dot(Vector3.Cross(forward, dir), up);
        if (side > 0.05f) return 1f;
        if (side < -0.05f) return -1f;
        return 0f;
    }

    private static Transform? RootOf(TweenCar car)
    {
        var root = car.carBody?.carMainParent;
        return root != null ? root.Transform : car.car?.Transform;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
