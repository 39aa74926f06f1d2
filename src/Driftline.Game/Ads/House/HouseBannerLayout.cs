using System.Numerics;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.UI;

namespace Driftline.Game.Ads.House;

/// <summary>
/// Where the house network puts a banner on its canvas (1920 × 1080 reference pixels): a smart banner is
/// a strip across the whole width at the top or bottom edge; a fixed banner a 640 × 100 box at its
/// corner or edge centre.
/// </summary>
public static class HouseBannerLayout
{
    public const float SmartBannerHeight = 64f;
    public static readonly Vector2 FixedBannerSize = new(640, 100);

    public static void Place(RectTransform strip, AdPosition position, AdSize size)
    {
        ArgumentNullException.ThrowIfNull(strip);
        bool top = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        if (size == AdSize.SmartBanner)
        {
            float h = SmartBannerHeight;
            if (top) strip.Stretch(new Vector2(0, 1), new Vector2(1, 1), 0, -h, 0, 0);
            else strip.Stretch(new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -h);
            return;
        }
        float x = position is AdPosition.TopLeft or AdPosition.BottomLeft ? 0f
            : position is AdPosition.TopRight or AdPosition.BottomRight ? 1f : 0.5f;
        var anchor = new Vector2(x, top ? 1f : 0f);
        strip.SetPoint(anchor, Vector2.Zero, FixedBannerSize, anchor);
    }
}
