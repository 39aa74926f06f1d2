namespace Driftline.PromoServer.Storage;

/// <summary>An application as read back from the catalogue.</summary>
internal sealed record CatalogueRow(string StoreId, string Name, string Tagline, string Category, bool IsPortrait, bool PromotionEnabled, string ImageKind);
