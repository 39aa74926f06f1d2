using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>The sun: parallel light shining along its object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 0.75f;

    /// <summary>The direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;
}
