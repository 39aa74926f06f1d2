namespace Driftline.Engine.Services;

/// <summary>
/// Plain web GET requests. The returned task never faults: every failure, cancellation included, ends in
/// a result whose <see cref="WebResult.Error"/> says why. A task may complete on another thread; the game
/// reads its result on the main thread once it has completed (a timed sequence waits for it).
/// Only absolute http and https addresses are requested.
/// </summary>
public interface IWebClient
{
    Task<WebTextResult> GetTextAsync(string address, CancellationToken cancellation = default);

    /// <summary>Fetches a picture and decodes it as a still image.</summary>
    Task<WebImageResult> GetImageAsync(string address, CancellationToken cancellation = default);
}
