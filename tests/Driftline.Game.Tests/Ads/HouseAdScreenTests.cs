/*
 * Runs house ads inside a headless game and checks what the player and the game underneath notice.
 * Rig builds a running game with a house ad network and, through BuildGameCanvas, a touch pad and
 * a main button, which are kept in pad and gameClicks for the assertions. A test launches an ad
 * through the rig, advances the runner by frames or seconds, then reads the ad screen, the clock,
 * the pad or the click count. Input is acted on only when the runner steps, so a step follows it
 * before its effect is checked.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.UI;
using Driftline.Game.Ads;
using Driftline.Game.Ads.House;

namespace Driftline.Game.Tests.Ads;

/// <summary>The house ads in a running game: what the player sees and what the game keeps while an ad is open.</summary>
public class HouseAdScreenTests
{
    /// <summary>
    /// The 0.1 s load latency is well inside the 0.5 s that Rig runs, so an ad can be launched as
    /// soon as Rig returns.
    /// </summary>
    private static readonly HouseAdSettings Quick = new() { LoadLatencySeconds = 0.1f, InterstitialCapSeconds = 0 };

    /// <summary>
    /// Null until AdRig has called BuildGameCanvas, so a test must call Rig before it reads the
    /// pad.
    /// </summary>
    private PointerArea? pad;
    private int gameClicks;

    private AdRig Rig()
    {
        var network = new HouseAdNetwork(Quick, HouseAdCatalogue.WithoutLevels(), 1);
        var rig = new AdRig(new AdSettings { House = Quick }, network, alsoBuild: BuildGameCanvas);
        rig.Runner.RunFor(0.5f);
        return rig;
    }

    /// <summary>A game screen under the ads: a touch pad over the whole screen and a main button.</summary>
    private void BuildGameCanvas(GameHost host)
    {
        var root = host.CreateObject("GameCanvas");
        root.AddComponent<Canvas>();
        RectTransform.Of(root);
        var padObject = host.CreateObject("Pad", root.Transform);
        RectTransform.Of(padObject).Stretch();
        pad = padObject.AddComponent<PointerArea>();
        // Lets PressPad hold this area without a pointer, which the pad test relies on.
        pad.RespondsToPadKey = true;
        var buttonObject = host.CreateObject("Main", root.Transform);
        RectTransform.Of(buttonObject).SetPoint(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        // Default and cancel together make the button answer both Enter and Esc, so a key that
        // leaked past the ad would raise gameClicks.
        button.IsDefault = true;
        button.IsCancel = true;
        button.OnClick.AddListener(() => gameClicks++);
    }

    /// <summary>
    /// The cast holds because Rig hands a HouseAdNetwork to AdRig; a rig built with another network
    /// would throw here.
    /// </summary>
    private static HouseAdNetwork House(AdRig rig) => (HouseAdNetwork)rig.Host.Services.Ads;

    /// <summary>
    /// The odd scale 0.37 shows that the value from before the ad is put back, neither a default of
    /// 1 nor the 1 written while the ad was open. The runner's seconds go on counting at scale 0,
    /// so 1 s plus 1.1 s is enough for Enter to close the ad.
    /// </summary>
    [Fact]
    public void The_time_scale_is_held_at_zero_while_an_interstitial_is_open_and_comes_back_exactly()
    {
        var rig = Rig();
        rig.Host.Clock.TimeScale = 0.37f;
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        Assert.NotNull(House(rig).OpenAd);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        rig.Runner.RunFor(1f);
        // A slow-motion writer during the ad does not start the game again.
        rig.Host.Clock.TimeScale = 1f;
        rig.Runner.Step();
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        rig.Runner.RunFor(1.1f);
        rig.Runner.Input.PressSubmit();
        rig.Runner.Step();
        Assert.Null(House(rig).OpenAd);
        Assert.Equal(0.37f, rig.Host.Clock.TimeScale);
    }

    /// <summary>
    /// Each way of closing is tried twice: just after opening, when the close button is hidden and
    /// the ad must stay, and again 2 s later, when it must close. The final Enter raises gameClicks
    /// to 1, which proves that the earlier zero came from the ad blocking input and not from a dead
    /// button.
    /// </summary>
    [Theory]
    [InlineData("enter")]
    [InlineData("esc")]
    [InlineData("click")]
    public void The_ad_closes_on_enter_esc_or_a_click_on_its_close_button_once_that_shows_and_the_game_hears_none(string how)
    {
        var rig = Rig();
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        var screen = rig.Host.Managers.Get<HouseAdScreen>()!;
        rig.Runner.Step();
        Close(rig, screen, how);
        rig.Runner.Step(2);
        Assert.NotNull(House(rig).OpenAd);
        Assert.False(screen.closeButton!.IsActiveAndEnabled);

        rig.Runner.RunFor(2f);
        Assert.True(screen.closeButton.IsActiveAndEnabled);
        Close(rig, screen, how);
        rig.Runner.Step(2);
        Assert.Null(House(rig).OpenAd);
        Assert.Equal(0, gameClicks);
        // Afterwards the game's own button works again.
        rig.Runner.Input.PressSubmit();
        rig.Runner.Step();
        Assert.Equal(1, gameClicks);
    }

    /// <summary>
    /// The pad misses its release while the ad is open, so it still reads as held ten frames later
    /// and lets go only after the ad has closed. The second half covers the reverse case: a press
    /// made under an open ad must not start a hold.
    /// </summary>
    [Fact]
    public void A_pad_held_when_the_ad_opens_stays_held_and_the_pad_key_reaches_no_pad_while_it_is_open()
    {
        var rig = Rig();
        rig.Runner.Input.PressPad();
        rig.Runner.Step();
        Assert.True(pad!.IsHeld);
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        rig.Runner.Input.ReleasePad();
        rig.Runner.Step(10);
        Assert.True(pad.IsHeld);
        rig.Runner.RunFor(2.1f);
        rig.Runner.Input.PressSubmit();
        rig.Runner.Step(2);
        Assert.False(pad.IsHeld);

        rig.Runner.RunFor(5.2f);
        rig.Launch(ServiceBridge.LaunchAdInterstitial);
        Assert.NotNull(House(rig).OpenAd);
        rig.Runner.Input.PressPad();
        rig.Runner.Step(10);
        Assert.False(pad.IsHeld);
    }

    /// <summary>
    /// The close button is still hidden at 4.9 s and showing at 5.1 s, which brackets a five second
    /// countdown. The outcome list is read after the close click, so it also shows that closing
    /// adds no second outcome.
    /// </summary>
    [Fact]
    public void A_rewarded_video_counts_down_rewards_and_then_offers_its_close()
    {
        var rig = Rig().Started();
        rig.Launch(ServiceBridge.LaunchRewardVideoAd);
        var screen = rig.Host.Managers.Get<HouseAdScreen>()!;
        Assert.Equal(HouseAdKind.RewardedVideo, House(rig).OpenAd?.Kind);
        rig.Runner.RunFor(4.9f);
        Assert.False(screen.closeButton!.IsActiveAndEnabled);
        rig.Runner.RunFor(0.2f);
        Assert.True(screen.closeButton.IsActiveAndEnabled);
        screen.closeButton.Click();
        Assert.Equal([RewardVideoStatus.giveReward], rig.RewardOutcomes);
    }

    /// <summary>
    /// Enter and Esc are only queued here, and the caller's next step delivers them. A click needs
    /// a frame between press and release, so this steps once itself and leaves the release to the
    /// caller. The point comes from the layout of the close button, so the click lands on its place
    /// even while it is hidden.
    /// </summary>
    private static void Close(AdRig rig, HouseAdScreen screen, string how)
    {
        var input = rig.Runner.Input;
        switch (how)
        {
            case "enter": input.PressSubmit(); break;
            case "esc": input.PressCancel(); break;
            default:
                var at = UiLayout.ComputeScreenQuad(RectTransform.Of(screen.closeButton!.GameObject), input.ScreenSize).Center;
                input.PointerDown(at);
                rig.Runner.Step();
                input.PointerUp();
                break;
        }
    }
}
