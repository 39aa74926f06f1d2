using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Game.Track;

/// <summary>A volume that raises a static flag when the player's car enters it.</summary>
public sealed class CarTrigger : Component
{
    public static CarTrigger? instance => GameHost.Current?.Managers.Get<CarTrigger>();
    public static bool landingFlag;
    public float landingTime;

    // The flag belongs to the scene being built, not to an earlier one.
    protected override void Awake() => landingFlag = false;

    protected override void Start() => Host.Managers.Set(this);

    protected override void OnDestroy()
    {
        Host.Managers.Clear(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) landingFlag = true;
    }
}
