using System.Numerics;

namespace Driftline.Engine.Physics;

/// <summary>Where a collider's object sits in the frame of the body that carries it, and its world scale.</summary>
internal readonly record struct ShapeFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static ShapeFrame Own(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);
}
