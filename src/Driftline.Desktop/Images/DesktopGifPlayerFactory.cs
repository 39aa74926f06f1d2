using Driftline.Engine.Services;

namespace Driftline.Desktop.Images;

/// <summary>Makes GIF players that fetch through the given web client.</summary>
public sealed class DesktopGifPlayerFactory(IWebClient webClient) : IAnimatedImagePlayerFactory
{
    public IAnimatedImagePlayer Create() => new DesktopGifPlayer(webClient);
}
