namespace Driftline.PromoServer.Pictures;

/// <summary>What a promotion picture shows.</summary>
internal enum PictureMotif
{
    Road,
    Jump,
    Waves,
    Blocks,
}
