using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services.Ads;
using Driftline.Engine.Util;

namespace Driftline.Game.Ads.House;

/// <summary>
/// The desktop's ad network: it fills from the game's own house ads. A load is answered
/// <see cref="HouseAdSettings.LoadLatencySeconds"/> later, filled at <see cref="HouseAdSettings.FillRate"/>;
/// an interstitial load within <see cref="HouseAdSettings.InterstitialCapSeconds"/> of the last one shown
/// fails as a no-fill does. Interstitials and the rewarded video show one at a time as full-window
/// overlays, the banner as a strip; <see cref="HouseAdScreen"/> draws them and takes the player's close.
/// Everything runs on the frame loop: the screen calls <see cref="Tick"/> once a frame with the real time,
/// so answers always come on a later frame than their load and never from inside it.
/// </summary>
public sealed class HouseAdNetwork : IAdNetworkClient
{
    /// <summary>What a rewarded video watched to its end grants.</summary>
    public static readonly AdReward Reward = new("coins", 10);

    private readonly HouseAdCatalogue catalogue;
    private readonly RandomSource random;
    private readonly HouseRewardedVideoAd rewardedVideo;
    private readonly List<(IHouseAdLoad Ad, double DueAt)> pending = [];
    private readonly List<IHouseAdLoad> due = [];
    private readonly List<HouseBannerAd> banners = [];
    private double lastInterstitialAt = double.NegativeInfinity;
    private HouseInterstitialAd? openInterstitial;
    private HouseAdScreen? screen;

    public HouseAdNetwork(HouseAdSettings settings, HouseAdCatalogue catalogue, int seed = 1)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
        random = new RandomSource(seed);
        rewardedVideo = new HouseRewardedVideoAd(this);
    }

    public HouseAdSettings Settings { get; }

    public IRewardedVideoAd RewardedVideo => rewardedVideo;

    /// <summary>Real seconds as of the last <see cref="Tick"/>.</summary>
    public double Now { get; private set; }

    /// <summary>The full-window ad on screen, or null.</summary>
    public HouseAdShow? OpenAd { get; private set; }

    /// <summary>Interstitials and rewarded videos shown so far.</summary>
    public int ShownInterstitials { get; private set; }
    public int ShownRewardedVideos { get; private set; }

    /// <summary>Banners that have come on screen so far.</summary>
    public int ShownBanners { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public IBannerAd? VisibleBanner
    {
        get
        {
            foreach (var banner in banners)
                if (banner.IsVisible) return banner;
            return null;
        }
    }

    /// <summary>The banner's house ad, or null while none is on screen.</summary>
    public HouseAdEntry? VisibleBannerEntry => (VisibleBanner as HouseBannerAd)?.Entry;

    /// <summary>Whether the open ad may be closed now: an interstitial after its wait, a video once it has rewarded.</summary>
    public bool CanClose => OpenAd is { } ad && (ad.Kind == HouseAdKind.Interstitial
        ? Now - ad.OpenedAt >= Settings.CloseDelaySeconds
        : ad.RewardGranted);

    /// <summary>Whether the open video may be closed early, giving up its reward.</summary>
    public bool CanSkip => OpenAd is { Kind: HouseAdKind.RewardedVideo, RewardGranted: false } ad
        && Now - ad.OpenedAt >= Settings.CloseDelaySeconds;

    internal bool CanOpen => OpenAd == null;

    /// <summary>
    /// Starts the network for a game. Called by the ad manager as it starts, so the game running now gets
    /// the screen that shows the ads (it survives scene loads).
    /// </summary>
    public void Initialize(string applicationId)
    {
        Log.Info($"House ads for {LogText.Quote(applicationId)}: {catalogue.Entries.Count} ads in the catalogue");
        var host = GameHost.Current;
        if (host == null || screen != null) return;
        var go = host.CreateObject("HouseAdScreen");
        host.DontDestroyOnLoad(go);
        screen = go.AddComponent<HouseAdScreen>();
        screen.network = this;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerAd(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    /// <summary>Moves the network to real time <paramref name="realNow"/>: answers due loads and ends a finished count-down.</summary>
    public void Tick(double realNow)
    {
        Now = realNow;
        if (OpenAd is { Kind: HouseAdKind.RewardedVideo, RewardGranted: false } video
            && Now - video.OpenedAt >= Settings.RewardSeconds)
        {
            video.RewardGranted = true;
            rewardedVideo.GrantReward(Reward);
        }
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].DueAt > Now) continue;
            due.Add(pending[i].Ad);
            pending.RemoveAt(i--);
        }
        try
        {
            // Handlers may load or destroy ads meanwhile: those change only the pending list.
            for (int i = 0; i < due.Count; i++) Answer(due[i]);
        }
        finally
        {
            due.Clear();
        }
    }

    /// <summary>Closes the open ad as the player's close does; an unrewarded video closes without its reward.</summary>
    public void CloseOpenAd()
    {
        var ad = OpenAd;
        if (ad == null) return;
        OpenAd = null;
        screen?.OnClosed();
        if (ad.Kind == HouseAdKind.Interstitial)
        {
            var closing = openInterstitial;
            openInterstitial = null;
            closing?.EndShow();
        }
        else rewardedVideo.EndShow();
    }

    internal void AddPending(IHouseAdLoad ad) => pending.Add((ad, Now + Settings.LoadLatencySeconds));

    internal void RemovePending(IHouseAdLoad ad)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (!ReferenceEquals(pending[i].Ad, ad)) continue;
            pending.RemoveAt(i);
            return;
        }
    }

    internal void Opened(HouseAdShow show, object ad)
    {
        OpenAd = show;
        if (show.Kind == HouseAdKind.Interstitial)
        {
            openInterstitial = (HouseInterstitialAd)ad;
            lastInterstitialAt = Now;
            ShownInterstitials++;
        }
        else ShownRewardedVideos++;
        screen?.OnOpened();
    }

    internal void BannerShown(HouseBannerAd banner) => ShownBanners++;

    private void Answer(IHouseAdLoad ad)
    {
        if (ad.IsInterstitial && Now - lastInterstitialAt < Settings.InterstitialCapSeconds)
        {
            double wait = lastInterstitialAt + Settings.InterstitialCapSeconds - Now;
            ad.Fail("No fill: an interstitial was shown less than "
                + Settings.InterstitialCapSeconds.ToString(CultureInfo.InvariantCulture) + " s ago (next in "
                + wait.ToString("0.0", CultureInfo.InvariantCulture) + " s)");
            return;
        }
        var entries = catalogue.Entries;
        if (entries.Count == 0 || (Settings.FillRate < 1f && random.Range(0f, 1f) >= Settings.FillRate))
        {
            ad.Fail("No fill");
            return;
        }
        ad.Fill(entries[random.Range(0, entries.Count)]);
    }
}
