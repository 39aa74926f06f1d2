namespace Driftline.PromoServer.Catalogue;

/// <summary>One application of the publisher as the catalogue holds it. <see cref="StoreId"/> is written with dots.</summary>
internal sealed record CatalogueApp(
    string StoreId,
    string Name,
    string Tagline,
    string Category,
    bool IsPortrait,
    bool PromotionEnabled,
    PictureStyle Picture)
{
    public string WireId => Catalogue.WireId.Encode(StoreId);
}
