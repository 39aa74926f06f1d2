using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture standing in the world, centred on its object in its XY plane and seen from the side its
/// forward points away from (like <see cref="TextLabel3D"/>); <see cref="Billboard"/> turns it to the camera.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint times the picture; its alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in metres (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Billboard { get; set; }
}
