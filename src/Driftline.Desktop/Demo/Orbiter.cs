using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Desktop.Demo;

/// <summary>Drives its object round a circle on the ground, facing along its path (a car doing donuts).</summary>
internal sealed class Orbiter : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 6f;
    public float DegreesPerSecond { get; set; } = 60f;

    private float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime;
        var offset = new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle)) * Radius;
        Transform.Position = Center + offset;
        // Moving clockwise seen from above: the heading is the circle's tangent.
        Transform.Forward = new Vector3(MathF.Cos(_angle), 0, -MathF.Sin(_angle));
    }
}
