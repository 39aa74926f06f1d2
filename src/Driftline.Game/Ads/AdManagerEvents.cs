using Driftline.Engine.Util;

namespace Driftline.Game.Ads;

/// <summary>The ad manager's two observer lists for one run; they outlive any one manager.</summary>
internal sealed class AdManagerEvents
{
    public readonly ObserverList OnRewardVideoClosed = new();
    public readonly ObserverList OnInterstatialAdClosed = new();
}
