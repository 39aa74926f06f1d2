namespace Driftline.Engine.Physics;

/// <summary>The colliders through which two touching bodies first met (First's, then Second's).</summary>
internal readonly record struct ContactPairState(Collider First, Collider Second);
