using Driftline.Desktop.Images;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform.Web;

/// <summary>
/// The real web client and GIF players for a headless run, with a wait between frames: a headless race
/// steps frames far faster than any reply arrives, so before each frame it waits (up to a limit) for
/// every request and picture load in flight. Each reply then lands in the frame after its request,
/// whatever the network's speed, and a headless run against a real service stays repeatable.
/// </summary>
internal sealed class PacedWebServices(IWebClient web, TimeSpan limit) : IWebClient, IAnimatedImagePlayerFactory
{
    private readonly List<Task> inFlight = [];
    private readonly List<DesktopGifPlayer> players = [];
    private readonly Lock gate = new();

    public Task<WebTextResult> GetTextAsync(string address, CancellationToken cancellation = default) =>
        Track(web.GetTextAsync(address, cancellation));

    public Task<WebImageResult> GetImageAsync(string address, CancellationToken cancellation = default) =>
        Track(web.GetImageAsync(address, cancellation));

    public IAnimatedImagePlayer Create()
    {
        var player = new DesktopGifPlayer(this);
        lock (gate) players.Add(player);
        return player;
    }

    /// <summary>Blocks until nothing is in flight or the limit has passed.</summary>
    public void WaitForPending()
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            Task[] waiting;
            lock (gate)
            {
                inFlight.RemoveAll(t => t.IsCompleted);
                var loads = players.Select(p => p.UnfinishedLoad).OfType<Task>();
                waiting = [.. inFlight, .. loads];
            }
            var left = deadline - DateTime.UtcNow;
            if (waiting.Length == 0 || left <= TimeSpan.Zero) return;
            try
            {
                Task.WaitAll(waiting, left);
            }
            catch (AggregateException)
            {
                // A failed load is a finished one; the player reports it in its next frame.
            }
        }
    }

    private Task<T> Track<T>(Task<T> request)
    {
        lock (gate) inFlight.Add(request);
        return request;
    }
}
