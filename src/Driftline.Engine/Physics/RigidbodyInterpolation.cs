namespace Driftline.Engine.Physics;

/// <summary>Whether a rigid body's drawn pose is meant to be smoothed between physics steps (kept as a flag).</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
}
