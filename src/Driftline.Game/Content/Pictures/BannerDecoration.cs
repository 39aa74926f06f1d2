namespace Driftline.Game.Content.Pictures;

/// <summary>Extra shapes drawn around a banner's lettering.</summary>
public enum BannerDecoration
{
    None,
    Stars,
    Arrows,
    Spin,
    Warning,
}
