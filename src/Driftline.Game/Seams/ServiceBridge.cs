using Driftline.Engine.Diagnostics;
using Driftline.Engine.Util;

namespace Driftline.Game.Ads;

/// <summary>
/// The static bridge through which game code asks for platform services. Only the interstitial request
/// that the race core makes is here; the rewarded video, leaderboard and achievement requests and the
/// bridge's component are not built yet.
/// </summary>
public static class ServiceBridge
{
    public static readonly ObserverList OnLaunchAdInterstitial = new();

    public static void LaunchAdInterstitial()
    {
        Log.Info("*************************************LaunchAdInterstitial ");
        OnLaunchAdInterstitial.Raise();
    }
}
