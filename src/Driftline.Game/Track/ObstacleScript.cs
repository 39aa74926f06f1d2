using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Engine.Timing;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// A loose obstacle, mostly a cone lining a drift zone. The player's car knocks it ahead and up; the first
/// hit counts towards the zone's cone total, vibrates lightly and may pop a coin out of the pool. The
/// obstacle is removed 5 seconds after its first hit (6 when it gave a coin).
/// </summary>
public sealed class ObstacleScript : Component
{
    public const string ObstacleTag = "obstacle";
    public const string PlayerTag = "Player";
    private const string CoinKey = "COIN";

    public float obstacle_mass = 1f;
    public bool coin = true;

    private Rigidbody? rig;
    private CoinScript? rewardedCoin;
    private bool coinSpawned;
    private bool collisionFlag;
    private Vector3 pos;

    protected override void Start()
    {
        GameObject.Tag = ObstacleTag;
        // Layer 2: the cars' ground rays pass through obstacles.
        GameObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
        coinSpawned = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag)) return;
        if (rig == null)
        {
            rig = GameObject.AddComponent<Rigidbody>();
            rig.Mass = obstacle_mass;
            rig.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            var race = TweenController.instance;
            if (race != null) race.countHitCones++;
            Host.Services.Haptics.Vibrate(HapticKind.Light);
        }
        var player = PlayerCarOf(other);
        var d = player.Forward;
        rig.AddForce(d * 20f * obstacle_mass, ForceMode.Impulse);
        rig.AddForce(new Vector3(d.X * 3f, (d.Y + 4f) * 3f, d.Z * 3f) * obstacle_mass, ForceMode.Impulse);
        pos = player.Position;
        if (!coinSpawned)
        {
            collisionFlag = false;
            StartCoroutine(rewardSequence());
        }
    }

    /// <summary>The race core's player car; without a race core, whatever carries the player's collider.</summary>
    private static Transform PlayerCarOf(Collider other)
    {
        var car = TweenController.instance?.playerCar?.car;
        if (car != null) return car.Transform;
        return other.AttachedRigidbody?.Transform ?? other.Transform;
    }

    private IEnumerator rewardSequence()
    {
        if (!coinSpawned && !collisionFlag && coin)
        {
            coinSpawned = true;
            var pool = ObjectPoolHandler.instance;
            rewardedCoin = pool?.activatePoolObject(CoinKey, pos + Vector3.UnitY);
            if (pool == null) Log.Info("No ObjectPoolHandler Found");
            if (rewardedCoin != null)
            {
                rewardedCoin.triggerCoin();
                yield return new WaitForSeconds(1f);
                pool!.deactivatePoolObect(CoinKey, rewardedCoin);
                rewardedCoin = null;
            }
        }
        Destroy(GameObject, 5f);
    }
}
