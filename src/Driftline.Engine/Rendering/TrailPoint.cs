using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>One recorded point of a <see cref="TrailRenderer"/>, in world space.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time, bool StartsPiece);
