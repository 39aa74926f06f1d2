using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.UI;

namespace Driftline.Game.Content.Pictures;

/// <summary>
/// Puts a drawn picture on its object the first time the object shows. The help overlay's pictures take
/// a moment to draw; drawn on first show, that moment falls into the help's own freeze, and a race that
/// never shows them, or runs without a window, never draws them at all. Put it before an animation on
/// the same object, so the frames are there when the animation starts.
/// </summary>
public sealed class PictureOnShow : Component
{
    public Image? image;
    public Func<Sprite>? sprite;
    public RawImage? rawImage;
    public Func<Texture>? texture;
    public UiAnimation? animation;
    public Func<Sprite[]>? frames;

    protected override void OnEnable()
    {
        if (!Host.Renders) return;
        if (image != null && image.Sprite == null && sprite != null) image.Sprite = sprite();
        if (rawImage != null && rawImage.Texture == null && texture != null) rawImage.Texture = texture();
        if (animation != null && animation.Frames == null && frames != null) animation.Frames = frames();
    }
}
