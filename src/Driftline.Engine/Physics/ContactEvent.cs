using System.Numerics;

namespace Driftline.Engine.Physics;

/// <summary>A contact that began or ended; the normal points from Second towards First.</summary>
internal readonly record struct ContactEvent(bool Began, BodyPair Bodies, ContactPairState Colliders, Vector3 Point, Vector3 Normal);
