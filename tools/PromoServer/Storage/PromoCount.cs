namespace Driftline.PromoServer.Storage;

/// <summary>One counter: how often <see cref="AppId"/> reported <see cref="Kind"/> for the promoted <see cref="PromoAppId"/>.</summary>
internal sealed record PromoCount(string AppId, string PromoAppId, string Kind, long Count);
