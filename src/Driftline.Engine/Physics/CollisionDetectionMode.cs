namespace Driftline.Engine.Physics;

/// <summary>Collision detection of a rigid body; every mode but Discrete turns continuous detection on.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
