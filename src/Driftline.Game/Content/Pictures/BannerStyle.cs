using Driftline.Engine.Rendering;

namespace Driftline.Game.Content.Pictures;

/// <summary>Colours of a drawn banner: panel gradient (clear for none), lettering gradient and outline.</summary>
public sealed record BannerStyle(
    Color PanelTop,
    Color PanelBottom,
    Color PanelEdge,
    Color TextTop,
    Color TextBottom,
    Color Outline,
    BannerDecoration Decoration = BannerDecoration.None,
    float Slant = 0.12f);
