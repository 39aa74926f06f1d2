namespace Driftline.PromoServer.Storage;

/// <summary>What /stats shows: the registered applications, the number of registered devices, and the counts.</summary>
internal sealed record PromoStats(
    IReadOnlyList<string> RegisteredApps,
    long Devices,
    long Impressions,
    long Clicks,
    long Conversions,
    IReadOnlyList<PromoCount> Counts);
