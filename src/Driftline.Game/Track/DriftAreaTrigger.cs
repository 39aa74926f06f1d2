/*
 * Polls the race core's drifting flag while the player touches the area; the first contact that
 * finds it set latches swapMaterial and schedules the delegate built in Awake, which changes the
 * material.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Game.Race;

namespace Driftline.Game.Track;

/// <summary>A drift area's surface: recoloured, once, shortly after the player drifts on it.</summary>
public sealed class DriftAreaTrigger : Component
{
    public Material? pre_DriftMat;
    public Material? post_DriftMat;
    // Kept for the scene's sake; no behaviour reads it.
#pragma warning disable CS0414
    private Material? currentMat = null;
#pragma warning restore CS0414
    /// <summary>
    /// Set when the swap is scheduled, not when it shows, so contacts during the 0.35 s delay
    /// schedule no second one.
    /// </summary>
    private bool swapMaterial;
    private MeshRenderer? driftMesh;
    private Action? _swap;

    protected override void Awake() => _swap = () =>
    {
        if (driftMesh != null) driftMesh.SharedMaterial = post_DriftMat;
    };

    protected override void Start()
    {
        swapMaterial = false;
        driftMesh = GetComponent<MeshRenderer>();
        if (driftMesh != null) driftMesh.SharedMaterial = pre_DriftMat;
    }

    /// <summary>
    /// Stay rather than enter, because a drift may begin only after the car is already inside.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (swapMaterial || !other.GameObject.CompareTag("Player")) return;
        var race = TweenController.instance;
        if (race == null || !race.playerDrifting) return;
        swapMaterial = true;
        StartCoroutineAfter(0.35f, _swap!);
    }
}
