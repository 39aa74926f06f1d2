namespace Driftline.Game.Promo;

/// <summary>
/// The promotion settings of one store platform: the service base (ends in "/"), the store page prefix
/// that a promoted application's identifier completes (absolute, or relative to the service base), and
/// the application promoted when nothing else is known.
/// </summary>
public sealed record PromoPlatformSettings(string ServiceBase, string StorePagePrefix, string DefaultAppId);
