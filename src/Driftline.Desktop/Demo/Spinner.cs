/*
 * Each update multiplies a small turn, scaled by frame time, onto the left of the rotation, so
 * existing tilt survives.
 */
using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Desktop.Demo;

/// <summary>Turns its object about the world's up axis.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime) * Transform.Rotation;
}
