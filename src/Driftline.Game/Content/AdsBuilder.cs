using Driftline.Engine.Core;
using Driftline.Game.Ads;

namespace Driftline.Game.Content;

/// <summary>
/// Puts the service bridge and the ad manager into a race scene. The ad manager survives the scene;
/// the copy each later race scene brings removes itself. Its settings are the run's
/// (<see cref="AdSettings"/> in the host's registry), else the built-in ones.
/// </summary>
public static class AdsBuilder
{
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.CreateObject("ServiceBridge").AddComponent<ServiceBridge>();
        var manager = new AdNetworkHandler { settings = host.Managers.Get<AdSettings>() ?? new AdSettings() };
        host.CreateObject("AdNetworkHandler").AddComponent(manager);
    }
}
