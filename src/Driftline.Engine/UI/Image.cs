using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// A sprite, or a plain colour rectangle without one, tinted by <see cref="Graphic.Color"/>. The fill amount
/// cuts it as a bar or a clock sweep (1 shows all of it).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;
    public ImageFillOrigin FillOrigin { get; set; } = ImageFillOrigin.Left;

    /// <summary>Sweep direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown share, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }
}
