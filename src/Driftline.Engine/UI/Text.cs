using System.Numerics;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// A text field: lines aligned in the element's rectangle, wrapped at word breaks when
/// <see cref="Wrap"/> is on. Takes no pointer by default, so labels never block buttons or the touch pad.
/// </summary>
public sealed class Text : Graphic
{
    private float _fontSize = 36f;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 1f : MathF.Max(1f, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A dark rim around each glyph, for text over a busy 3D scene.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A copy behind the text, offset down-right (reference pixels, y up).</summary>
    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 ShadowOffset { get; set; } = new(3, -3);
}
