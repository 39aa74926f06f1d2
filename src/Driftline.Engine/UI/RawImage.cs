using Driftline.Engine.Rendering;

namespace Driftline.Engine.UI;

/// <summary>
/// A whole texture or a camera's render texture (the render texture wins when both are set), or a plain
/// colour rectangle when neither is.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>The part of the texture shown, in normalised texture coordinates (top-left origin).</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}
