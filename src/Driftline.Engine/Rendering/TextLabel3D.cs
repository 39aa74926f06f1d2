using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// Text standing in the world (rank numbers over the cars, level numbers on the map). It lies in its
/// object's XY plane and reads correctly for a viewer looking along the object's forward; with
/// <see cref="Billboard"/> it turns to face the camera instead. Lines are split at '\n'.
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Text colour; fade the label through its alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in metres (before the object's scale).</summary>
    public float CharacterSize { get; set; } = 1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Billboard { get; set; }

    /// <summary>Distance between lines as a multiple of <see cref="CharacterSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;
}
