using Driftline.Engine.Core;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Services.Recording;
using Driftline.Engine.Testing;
using Driftline.Game.Ads;
using Driftline.Game.Content;

namespace Driftline.Game.Tests.Ads;

/// <summary>A scene with the service bridge and the ad manager, on the recording network or another one.</summary>
internal sealed class AdRig
{
    public AdRig(AdSettings? settings = null, IAdNetworkClient? network = null, float frameTime = 1f / 60f,
        Action<GameHost>? alsoBuild = null)
    {
        Runner = new HeadlessRunner(frameTime: frameTime, ads: network);
        Runner.Host.Clock.MaximumDeltaTime = 1f;
        if (settings != null) Runner.Host.Managers.Set(settings);
        Runner.BuildScene("AdScene", _ =>
        {
            AdsBuilder.Build(Runner.Host);
            alsoBuild?.Invoke(Runner.Host);
        });
    }

    public HeadlessRunner Runner { get; }
    public GameHost Host => Runner.Host;
    public RecordingAdNetwork Recording => Runner.Services.Ads;
    public AdNetworkHandler Manager => Host.Managers.Get<AdNetworkHandler>()!;

    /// <summary>How often the rig's handlers heard each list.</summary>
    public int InterstitialClosedCount { get; private set; }
    public List<RewardVideoStatus> RewardOutcomes { get; } = [];

    /// <summary>Runs the first frame (the manager's start-up) and listens to its lists.</summary>
    public AdRig Started()
    {
        Runner.Step();
        using var scope = Host.Enter();
        AdNetworkHandler.OnInterstatialAdClosed.Subscribe(() => InterstitialClosedCount++);
        // The network may raise outside a frame: read the outcome of this rig's own game.
        AdNetworkHandler.OnRewardVideoClosed.Subscribe(() => RewardOutcomes.Add(ServiceBridge.Of(Host).rewardVideoStatus));
        return this;
    }

    public void Launch(Action request)
    {
        using var scope = Host.Enter();
        request();
    }

    public int CallCount(string call) => Recording.Calls.Count(c => c == call);
}
