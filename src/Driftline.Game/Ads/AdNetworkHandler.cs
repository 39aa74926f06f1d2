using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Util;

namespace Driftline.Game.Ads;

/// <summary>
/// The one live ad manager: starts the ad network, keeps a banner on screen and an interstitial and the
/// rewarded video loaded (re-checked every <see cref="INVOKE_REWARD_AD_TIME"/> seconds of scaled time),
/// shows an interstitial or a rewarded video when the service bridge asks, and records the video's
/// outcome on the bridge. It survives scene loads; a later copy removes itself and never subscribes.
/// </summary>
public sealed class AdNetworkHandler : Component
{
    /// <summary>Where the banner sits; <see cref="none"/> creates no banner.</summary>
    public enum BannerPos
    {
        LowerCenter = 0,
        LowerLeft = 1,
        LowerRight = 2,
        UpperCenter = 3,
        UpperLeft = 4,
        UpperRight = 5,
        none = 6,
    }

    private static readonly Action<Exception> ReportFault = static e =>
        Log.Error("AdNetworkHandler: a subscriber failed and was skipped: " + e);

    public static AdNetworkHandler? instance => GameHost.Current?.Managers.Get<AdNetworkHandler>();

    /// <summary>Raised after a rewarded video has closed and its outcome is on the bridge.</summary>
    public static ObserverList OnRewardVideoClosed => EventsOfCurrent.OnRewardVideoClosed;

    /// <summary>Raised when an interstitial has closed, or at once when one is asked for and none exists.</summary>
    public static ObserverList OnInterstatialAdClosed => EventsOfCurrent.OnInterstatialAdClosed;

    /// <summary>The identifiers, banner position and reload period; read when the manager wakes.</summary>
    public AdSettings settings = new();

    public BannerPos bannerPos = BannerPos.LowerCenter;
    public int INVOKE_REWARD_AD_TIME = 5;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;

    private string adId = "";
    private string instertialAdId = "";
    private string bannerAdId = "";
    private string rewardVideoId = "";
    private IBannerAd? bannerView;
    private float _time;
    private bool _duplicate;
    private Action? _showInterstitial;
    private Action? _showRewardVideo;

    protected override void Awake()
    {
        var live = instance;
        if (live != null && live != this)
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        Host.Managers.Set(this);
        Host.DontDestroyOnLoad(GameObject);
        adId = settings.AdId;
        instertialAdId = settings.InterstitialAdId;
        bannerAdId = settings.BannerAdId;
        rewardVideoId = settings.RewardVideoId;
        bannerPos = settings.BannerPos;
        INVOKE_REWARD_AD_TIME = settings.ReloadSeconds;
    }

    protected override void Start()
    {
        // A duplicate is on its way out: it must not start the network or subscribe a second time.
        if (_duplicate || instance != this) return;
        var network = Host.Services.Ads;
        network.Initialize(adId);
        rewardBasedVideo = network.RewardedVideo;
        LaodInstertialAd();
        CreateBannerAd();
        if (bannerView != null)
        {
            bannerView.Loaded += OnBannerAdLoaded;
            bannerView.FailedToLoad += OnBannerAdFailedToLoad;
            bannerView.Opening += OnBannerAdOpened;
            bannerView.Closed += OnBannerAdClosed;
            bannerView.LeavingApplication += OnBannerAdLeavingApplication;
        }
        LoadRewardVideoAd();
        rewardBasedVideo.Loaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.Opening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.Started += HandleRewardBasedVideoStarted;
        rewardBasedVideo.Rewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.Closed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        _showInterstitial = ShowInstertialAd;
        _showRewardVideo = ShowRewardVideoAd;
        var bridge = ServiceBridge.Of(Host);
        bridge.OnLaunchAdInterstitial.Subscribe(_showInterstitial);
        bridge.OnLaunchRewardVideoAd.Subscribe(_showRewardVideo);
    }

    protected override void Update()
    {
        if (_duplicate) return;
        _time += Time.DeltaTime;
        if (_time > INVOKE_REWARD_AD_TIME)
        {
            _time = 0;
            LoadRewardVideoAd();
            LaodInstertialAd();
            CreateBannerAd();
        }
    }

    protected override void OnDestroy() => Host.Managers.Clear(this);

    public void LaodInstertialAd()
    {
        if (interstitial != null && interstitial.IsLoaded) return;
        // The old handle is replaced, not destroyed: it may still be on its way to the screen.
        interstitial = Host.Services.Ads.CreateInterstitial(instertialAdId);
        SubscribeToInterstitalAd();
        interstitial.Load();
    }

    /// <summary>Registers the five interstitial handlers on the current interstitial.</summary>
    public void SubscribeToInterstitalAd()
    {
        if (interstitial == null) return;
        var listener = new InterstitialListener(this, interstitial);
        interstitial.Loaded += listener.Loaded;
        interstitial.FailedToLoad += listener.FailedToLoad;
        interstitial.Opening += listener.Opening;
        interstitial.Closed += listener.Closed;
        interstitial.LeavingApplication += listener.LeavingApplication;
    }

    public void ShowInstertialAd()
    {
        if (interstitial != null)
        {
            // Shown whether or not it has loaded: a network shows nothing for one that has not.
            interstitial.Show();
            return;
        }
        Events.OnInterstatialAdClosed.RaiseGuarded(ReportFault);
    }

    public void CreateBannerAd()
    {
        if (bannerView != null || bannerPos == BannerPos.none) return;
        bannerView = Host.Services.Ads.CreateBanner(bannerAdId, AdSize.SmartBanner, PositionOf(bannerPos));
        bannerView.Load();
    }

    public void LoadRewardVideoAd()
    {
        if (rewardBasedVideo == null || rewardBasedVideo.IsLoaded) return;
        rewardBasedVideo.Load(rewardVideoId);
    }

    public void ShowRewardVideoAd()
    {
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded) rewardBasedVideo.Show();
    }

    /// <summary>The network position of a banner position; an unknown number sits at the top, centred.</summary>
    public static AdPosition PositionOf(BannerPos position) => position switch
    {
        BannerPos.LowerCenter => AdPosition.Bottom,
        BannerPos.LowerLeft => AdPosition.BottomLeft,
        BannerPos.LowerRight => AdPosition.BottomRight,
        BannerPos.UpperLeft => AdPosition.TopLeft,
        BannerPos.UpperRight => AdPosition.TopRight,
        _ => AdPosition.Top,
    };

    public void HandleOnAdLoaded(IInterstitialAd ad) { }

    public void HandleOnAdFailedToLoad(IInterstitialAd ad, string message) { }

    public void HandleOnAdOpened(IInterstitialAd ad) { }

    /// <summary>
    /// The closed interstitial is destroyed; the field keeps the handle, so the next reload check makes
    /// a fresh one. A handle already replaced raises nothing: its waiting caller was the old one's.
    /// </summary>
    public void HandleOnAdClosed(IInterstitialAd ad)
    {
        if (ad != interstitial)
        {
            ad.Destroy();
            return;
        }
        Events.OnInterstatialAdClosed.RaiseGuarded(ReportFault);
        ad.Destroy();
    }

    public void HandleOnAdLeavingApplication(IInterstitialAd ad) { }

    public void OnBannerAdLoaded() { }

    public void OnBannerAdFailedToLoad(string message) { }

    public void OnBannerAdOpened() { }

    public void OnBannerAdClosed() { }

    public void OnBannerAdLeavingApplication() { }

    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened()
    {
        ServiceBridge.Of(Host).rewardVideoStatus = RewardVideoStatus.none;
        Log.Info("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for "
            + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        ServiceBridge.Of(Host).rewardVideoStatus = RewardVideoStatus.completeWatched;
    }

    public void HandleRewardBasedVideoClosed()
    {
        var bridge = ServiceBridge.Of(Host);
        bridge.rewardVideoStatus = bridge.rewardVideoStatus == RewardVideoStatus.completeWatched
            ? RewardVideoStatus.giveReward
            : RewardVideoStatus.dontGiveReward;
        Events.OnRewardVideoClosed.RaiseGuarded(ReportFault);
        Log.Info("HandleRewardBasedVideoClosed event received " + bridge.rewardVideoStatus);
    }

    public void HandleRewardBasedVideoLeftApplication() { }

    private AdManagerEvents Events => Host.Managers.GetOrCreate<AdManagerEvents>();

    private static AdManagerEvents EventsOfCurrent =>
        GameHost.Current?.Managers.GetOrCreate<AdManagerEvents>()
        ?? throw new InvalidOperationException("the ad manager's lists are used outside a running game (no current host)");

    /// <summary>The handlers of one interstitial: each notification names the handle that raised it.</summary>
    private sealed class InterstitialListener(AdNetworkHandler owner, IInterstitialAd ad)
    {
        public void Loaded() => owner.HandleOnAdLoaded(ad);
        public void FailedToLoad(string message) => owner.HandleOnAdFailedToLoad(ad, message);
        public void Opening() => owner.HandleOnAdOpened(ad);
        public void Closed() => owner.HandleOnAdClosed(ad);
        public void LeavingApplication() => owner.HandleOnAdLeavingApplication(ad);
    }
}
