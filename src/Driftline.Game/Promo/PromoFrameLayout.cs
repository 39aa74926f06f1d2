using System.Numerics;
using Driftline.Engine.UI;

namespace Driftline.Game.Promo;

/// <summary>
/// What the rotation and the anchored display do alike with a frame: find its button, test whether it
/// can be shown (an animated picture with a decoded frame; a still picture never passes), park the
/// buttons, and lay a frame out at a point with the stored frame size.
/// </summary>
public static class PromoFrameLayout
{
    public static AppPromoButton? ButtonOf(AppPromoFrame? frame) =>
        frame == null || frame.IsDestroyed ? null : frame.GameObject.GetComponentInChildren<AppPromoButton>(includeInactive: true);

    /// <summary>The readiness test: the animated-image player of the portrait or the landscape picture holds a decoded frame.</summary>
    public static bool IsReady(AppPromoButton? button) =>
        button != null && (FrameOf(button.RimagePortrait) || FrameOf(button.RimageLandScape));

    /// <summary>Either picture of the button shows a texture (a still one counts here).</summary>
    public static bool ShowsTexture(AppPromoButton? button) =>
        button != null && (button.RimageLandScape?.Texture != null || button.RimagePortrait?.Texture != null);

    public static void ParkButtons(AppPromoFrame?[]? frames)
    {
        if (frames == null) return;
        foreach (var frame in frames)
        {
            var button = ButtonOf(frame);
            if (button != null) button.Transform.Position = AppPromoButton.ParkingPosition;
        }
    }

    public static void ActivateImages(AppPromoButton button)
    {
        button.RimagePortrait?.GameObject.SetActive(true);
        button.RimageLandScape?.GameObject.SetActive(true);
        button.RimageLandScapeBackground?.GameObject.SetActive(true);
        button.RimagePortraitBackground?.GameObject.SetActive(true);
    }

    /// <summary>Sizes frame <paramref name="frame"/> to (W, H), its pictures to their orientation's share, and puts it at <paramref name="anchor"/>.</summary>
    public static void Apply(AppPromoFrame frame, AppPromoButton button, float w, float h, Vector3 anchor)
    {
        float landscapeH = h - h / 3, portraitW = w - w / 3;
        Size(frame.GameObject, w, h);
        Size(button.GameObject, w, h);
        Size(button.portraitButton, portraitW, h);
        Size(button.RimagePortrait?.GameObject, portraitW, h);
        Size(button.LandScapeButton, w, landscapeH);
        Size(button.RimageLandScape?.GameObject, w, landscapeH);
        Size(button.RimageLandScapeBackground?.GameObject, 1.1f * w, 1.35f * landscapeH);
        Size(button.RimagePortraitBackground?.GameObject, 1.2f * portraitW, 1.23f * h);
        frame.Transform.Position = anchor;
        Local(button.portraitButton, Vector3.Zero);
        Local(button.LandScapeButton, Vector3.Zero);
        Local(button.RimagePortrait?.GameObject, Vector3.Zero);
        Local(button.RimageLandScape?.GameObject, Vector3.Zero);
        // Both backgrounds sit a little lower than their pictures; both offsets come from H.
        Local(button.RimageLandScapeBackground?.GameObject, new Vector3(0, -0.25f * (landscapeH * 1.08f - landscapeH), 0));
        Local(button.RimagePortraitBackground?.GameObject, new Vector3(0, -0.25f * (landscapeH * 1.12f - landscapeH), 0));
        button.Transform.LocalPosition = Vector3.Zero;
        frame.GameObject.SetActive(false);
        frame.GameObject.SetActive(true);
    }

    private static bool FrameOf(RawImage? image) => image?.GetComponent<AnimatedRawImage>()?.CurrentFrame != null;

    private static void Size(Engine.Core.GameObject? go, float w, float h)
    {
        if (go != null) RectTransform.Of(go).SetSize(new Vector2(w, h));
    }

    private static void Local(Engine.Core.GameObject? go, Vector3 position)
    {
        if (go != null) go.Transform.LocalPosition = position;
    }
}
