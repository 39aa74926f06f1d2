using Driftline.Engine.Services;

namespace Driftline.Game.Promo;

/// <summary>
/// Picture downloads of one run by address: the first request fetches, every later one (the rotation asks
/// again each second while a frame is not ready) gets the same result, failures included.
/// </summary>
public sealed class PromoImageCache
{
    private readonly Dictionary<string, Task<WebImageResult>> byAddress = new(StringComparer.Ordinal);

    public int Count => byAddress.Count;

    public Task<WebImageResult> Get(IWebClient web, string address)
    {
        if (!byAddress.TryGetValue(address, out var fetch))
        {
            fetch = web.GetImageAsync(address);
            byAddress[address] = fetch;
        }
        return fetch;
    }
}
