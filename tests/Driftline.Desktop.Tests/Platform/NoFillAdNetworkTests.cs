/*
 * Drives the no-fill ad network through queued loads and explicit deliveries. Each test attaches
 * handlers that append a line to one shared list, calls Load, and checks that the list grows only
 * when DeliverPending runs. xUnit builds a new instance for each test, so the list and the network
 * start fresh.
 */
using Driftline.Desktop.Platform.Ads;
using Driftline.Engine.Services.Ads;

namespace Driftline.Desktop.Tests.Platform;

public sealed class NoFillAdNetworkTests
{
    private readonly List<string> heard = [];
    private readonly NoFillAdNetwork network = new(_ => { });

    private IInterstitialAd Interstitial(string unit)
    {
        IInterstitialAd ad = network.CreateInterstitial(unit);
        ad.Loaded += () => heard.Add($"{unit} loaded");
        ad.FailedToLoad += message => heard.Add($"{unit} failed: {message}");
        return ad;
    }

    [Fact]
    public void Every_kind_of_load_fails_with_the_reason_on_the_next_delivery_never_inside_load()
    {
        network.Initialize("app");
        IInterstitialAd interstitial = Interstitial("inter");
        IBannerAd banner = network.CreateBanner("strip", AdSize.SmartBanner, AdPosition.Bottom);
        banner.FailedToLoad += message => heard.Add($"banner failed: {message}");
        network.RewardedVideo.FailedToLoad += message => heard.Add($"rewarded failed: {message}");

        // The order of these three loads is the order in which the failures are expected below.
        interstitial.Load();
        banner.Load();
        network.RewardedVideo.Load("video");
        Assert.Empty(heard);

        network.DeliverPending();

        Assert.Equal(
            [
                "inter failed: no ad network on this desktop build",
                "banner failed: no ad network on this desktop build",
                "rewarded failed: no ad network on this desktop build",
            ],
            heard);
        Assert.False(interstitial.IsLoaded);
        Assert.False(banner.IsVisible);
        Assert.False(network.RewardedVideo.IsLoaded);
        // A further delivery with nothing queued must add nothing, so the count stays at 3.
        network.DeliverPending();
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_second_load_while_one_waits_gives_one_failure_and_a_retry_from_the_handler_waits_a_delivery()
    {
        IInterstitialAd ad = Interstitial("inter");
        // This handler runs after the recording one. Were its reload delivered in the same pass,
        // the first delivery would record more than one line.
        ad.FailedToLoad += _ => ad.Load();
        ad.Load();
        ad.Load();

        network.DeliverPending();
        Assert.Single(heard);

        network.DeliverPending();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_destroyed_ad_hears_nothing_even_when_destroyed_by_an_earlier_failure_of_the_same_delivery()
    {
        IInterstitialAd first = Interstitial("first");
        IInterstitialAd second = Interstitial("second");
        IInterstitialAd third = Interstitial("third");
        // The first ad is loaded before the second, so its failure destroys the second while that
        // one's failure is still pending.
        first.FailedToLoad += _ => second.Destroy();
        first.Load();
        second.Load();
        third.Load();
        third.Destroy();
        third.Load();

        network.DeliverPending();

        Assert.Equal(["first failed: no ad network on this desktop build"], heard);
    }
}
