using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Camera;

/// <summary>
/// Owns the main camera during a race: pre-race glides, the count-down swing, the rail-following chase
/// view, the help and crash views, the finish shot, the drift-map camera and the small effects.
/// </summary>
public sealed class CamPathScript : Component
{
    public static CamPathScript? instance;

    public GameObject? perfectBlast;
    public List<Transform> camWaypoints = [];
    public Transform? mainCamTransform;
    public Transform? target;
    public float distance = 5;
    public float height = 5;
    public float rotationDamping = 1;
    public float heightDamping = 6;
    public bool helpEnabled;
    public Transform? driftMapCam;
    public GameObject? incompleteDriftEff;
    public GameObject? setScoreParticleSystem;
    public bool isCameraReset;

    public void countDownCam() { }
    public void resetToNormalCam() { }
    public void showHelpCam() { }
    public void stopHelpCam() { }
    public void showFinishCam() { }

    public IEnumerator perfectDriftBlast() { yield break; }
    public IEnumerator ImperfectDriftBlast() { yield break; }
    public IEnumerator PlayScorePS() { yield break; }

    public void turnOff_DriftMapCam() { }
    public void turnOn_DriftMapCam(Transform camPoint, int coins, bool direction) { _ = camPoint; _ = coins; _ = direction; }
    public void playerLanded() { }
    internal static Vector3 Unused => Vector3.Zero;
}
