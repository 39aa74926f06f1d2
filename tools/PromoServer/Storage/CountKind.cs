namespace Driftline.PromoServer.Storage;

/// <summary>What the game reports about a promoted application.</summary>
internal enum CountKind
{
    Impression,
    Click,
    Conversion,
}
