using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. A disabled graphic is not drawn and takes no
/// pointer, but its children still are and do.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (and so hides what lies under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier a button puts on its graphic to show pressed or disabled.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Every UI component needs a rectangle to be laid out, drawn and hit.</summary>
    protected internal override void Awake() => RectTransform.Of(GameObject);
}
