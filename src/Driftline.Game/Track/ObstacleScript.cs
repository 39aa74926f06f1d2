using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Physics;
using Driftline.Engine.Services;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>
/// A loose obstacle, mostly a cone lining a drift zone. The player's car knocks it ahead and up; the first
/// hit counts towards the zone's cone total, vibrates lightly and may pop a coin out of the pool. From its
/// first hit on it is solid: it tumbles onto the road and stays where it comes to rest. The rigid body it
/// flies with is made with the scene (disabled) and only switched on by the hit, so a hit creates nothing.
/// Without a window it flies with <see cref="DebrisFlights"/> instead, its collider off until it lands.
/// </summary>
public sealed class ObstacleScript : Component
{
    public const string ObstacleTag = "obstacle";
    public const string PlayerTag = "Player";
    private const string CoinKey = "COIN";

    public float obstacle_mass = 1f;
    public bool coin = true;

    /// <summary>Set by the scene when nothing is drawn: the cheap flight this cone takes when knocked.</summary>
    public DebrisFlights? flights;

    private Rigidbody? rig;
    private Collider? ownCollider;
    private CoinScript? rewardedCoin;
    private bool coinSpawned;
    private bool collisionFlag;
    private bool knocked;
    private Vector3 pos;
    private Action? returnCoin;

    /// <summary>True once the player's car has hit this obstacle.</summary>
    public bool Knocked => knocked;

    protected override void Awake()
    {
        rig = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
        returnCoin = ReturnCoin;
    }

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
        if (!knocked)
        {
            knocked = true;
            // Solid from now on, so that it lands on the road; the car's trigger still meets it.
            if (ownCollider != null) ownCollider.IsTrigger = false;
            if (flights == null)
            {
                rig ??= GameObject.AddComponent<Rigidbody>();
                rig.Mass = obstacle_mass;
                // Discrete contacts hold a cone this slow; continuous detection tripled the cost of every step.
                rig.CollisionDetectionMode = CollisionDetectionMode.Discrete;
                rig.Enabled = true;
            }
            // A wrecked or timed-out car still knocks cones over, but its race is decided: they score nothing.
            Score(!PlayerWrecked());
        }
        var player = PlayerCarOf(other);
        var d = player.Forward;
        // Ahead with the car, and up.
        var push = d * 20f;
        var lift = new Vector3(d.X * 3f, (d.Y + 4f) * 3f, d.Z * 3f);
        if (flights != null) Fly(push + lift);
        else if (rig != null)
        {
            rig.AddForce(push * obstacle_mass, ForceMode.Impulse);
            rig.AddForce(lift * obstacle_mass, ForceMode.Impulse);
        }
        else return;
        pos = player.Position;
        if (!coinSpawned)
        {
            collisionFlag = false;
            rewardCoin();
        }
    }

    private void Score(bool scores)
    {
        if (scores)
        {
            var race = TweenController.instance;
            if (race != null) race.countHitCones++;
            Host.Services.Haptics.Vibrate(HapticKind.Light);
        }
        // A cone first knocked after the race was decided never pays a coin.
        else coinSpawned = true;
    }

    /// <summary>The knock without a window: the velocity the two impulses give the rigid body, flown cheaply.</summary>
    private void Fly(Vector3 velocity)
    {
        if (ownCollider != null) ownCollider.Enabled = false;
        flights!.Launch(this, velocity, rig?.Drag ?? 0f);
    }

    /// <summary>Called by <see cref="DebrisFlights"/> where the cone comes down: it stands there, solid, and can be knocked again.</summary>
    public void Landed()
    {
        if (ownCollider != null) ownCollider.Enabled = true;
    }

    private static bool PlayerWrecked() => TweenController.instance?.playerCar?.carBody?.crashed ?? false;

    /// <summary>The race core's player car; without a race core, whatever carries the player's collider.</summary>
    private static Transform PlayerCarOf(Collider other)
    {
        var car = TweenController.instance?.playerCar?.car;
        if (car != null) return car.Transform;
        return other.AttachedRigidbody?.Transform ?? other.Transform;
    }

    /// <summary>Pops a coin out of the pool at the car and gives it back a second later (a pooled delayed call, not a sequence).</summary>
    private void rewardCoin()
    {
        if (coinSpawned || collisionFlag || !coin) return;
        coinSpawned = true;
        var pool = ObjectPoolHandler.instance;
        rewardedCoin = pool?.activatePoolObject(CoinKey, pos + Vector3.UnitY);
        if (pool == null) Log.Info("No ObjectPoolHandler Found");
        if (rewardedCoin == null) return;
        rewardedCoin.triggerCoin();
        Invoke(returnCoin!, 1f);
    }

    private void ReturnCoin()
    {
        if (rewardedCoin == null) return;
        ObjectPoolHandler.instance?.deactivatePoolObect(CoinKey, rewardedCoin);
        rewardedCoin = null;
    }
}
