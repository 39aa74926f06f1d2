using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Track;

/// <summary>Scene dressing: spins about the world up axis at 100 degrees per second.</summary>
public sealed class Rotate : Component
{
    private Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
