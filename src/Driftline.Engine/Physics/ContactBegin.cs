namespace Driftline.Engine.Physics;

/// <summary>A shape pair that began touching during a step, noted from Jitter's event for the report after it.</summary>
internal readonly record struct ContactBegin(PhysicsBody A, PhysicsBody B, ulong ShapeA, ulong ShapeB);
