namespace Driftline.Engine.UI;

/// <summary>How an image's fill amount cuts it: a bar growing sideways or upwards, or a clock sweep.</summary>
public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
