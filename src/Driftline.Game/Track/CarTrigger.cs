/*
 * Latches landingFlag when a collider tagged Player enters, and is reachable through instance once
 * Start has registered it.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Physics;

namespace Driftline.Game.Track;

/// <summary>A volume that raises its flag when the player's car enters it.</summary>
public sealed class CarTrigger : Component
{
    public static CarTrigger? instance => GameHost.Current?.Managers.Get<CarTrigger>();
    /// <summary>
    /// Nothing in this class lowers it, so a reader must reset it to notice another entry.
    /// </summary>
    public bool landingFlag;
    public float landingTime;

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
