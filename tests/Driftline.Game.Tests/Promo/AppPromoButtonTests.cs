/*
 * Checks how a promotion button registers the application, picks an identifier from the served
 * list, loads its picture and reacts to taps. Each test builds a PromoRig, records the replies it
 * needs, loads "Screen1" and runs the clock for a while, so the requests are made by the scene
 * itself. Assertions then read the recorded web calls, the opened addresses, the stored
 * preferences and the shared AppPromoState. Replies have to be recorded before the scene loads,
 * because the request chain starts with it.
 */
using Driftline.Engine.Services;
using Driftline.Game.Promo;

namespace Driftline.Game.Tests.Promo;

public class AppPromoButtonTests
{
    /// <summary>
    /// With this list the third button gets "c" whatever the seed, while "a" and "b" may swap
    /// between the first two. Tests that need a known application therefore use button 2.
    /// </summary>
    private const string ThreeApps = "[\"a\",\"b\",\"c\"]";

    [Fact]
    public void Three_listed_applications_go_to_the_three_buttons_and_the_last_one_stays_for_later_picks()
    {
        var rig = new PromoRig();
        rig.ServeList(ThreeApps, "a", "b", "c");
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);
        using var scope = rig.Enter();

        // Each button registers on the first launch: the flags are read before any reply.
        Assert.Equal(3, rig.CountCalls("registernewappid"));
        // The first two picks draw from all but the last element; the third takes the one left.
        Assert.Equal(["a", "b"], new[] { rig.Button(0).ClickedAppID, rig.Button(1).ClickedAppID }.Order());
        // The picks shrink one shared list: [a,b,c] loses a or b, then the other one, and the last
        // element is handed out without being removed.
        Assert.Equal("c", rig.Button(2).ClickedAppID);
        Assert.Equal(["c"], rig.State.splittedAppIDsArray!);
        Assert.Equal(PromoRig.StorePrefix + "c", rig.Button(2).StorePage);

        // Runs the list request again for one button. The shared list is already down to "c", and
        // the same reply must not refill it, so button 0 changes from its first pick to "c".
        rig.Button(0).StartCoroutine(rig.Button(0).GetAllAppIDsFromDeviceID("racing"));
        rig.Runner.Step(2);
        Assert.Equal("c", rig.Button(0).ClickedAppID);
        Assert.Equal(["c"], rig.State.splittedAppIDsArray!);
    }

    /// <summary>
    /// The second row shows the picking rule on a short list: " a ", "" and "b" reduce to a and b,
    /// the first pick takes a, and the other two both get the remaining b. The row with "[]"
    /// expects three empty picks, which is what ",," splits into.
    /// </summary>
    [Theory]
    [InlineData("[\"a\",\"b\",\"c\"]\n", "a,b,c", 3)]
    [InlineData("[\" a \" , \"\",\r\n\"b\"\r\n]", "a,b,b", 3)]
    [InlineData("[]", ",,", 0)]
    [InlineData("[\"0\"]", "0,0,0", 0)]
    public void List_replies_are_trimmed_and_empty_or_zero_identifiers_fetch_no_picture(string reply, string picks, int pictureRequests)
    {
        var rig = new PromoRig();
        rig.ServeList(reply, "a", "b", "c", "0");
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);
        using var scope = rig.Enter();

        // Both sides are sorted because the order of the picks depends on the seed.
        Assert.Equal(picks.Split(',').Order(), Enumerable.Range(0, 3).Select(i => rig.Button(i).ClickedAppID).Order());
        Assert.Equal(pictureRequests, rig.CountCalls("getimagefromappid"));
        // A line break or space left around an identifier would show up in a request address,
        // either raw or escaped as %0A or %20.
        Assert.DoesNotContain(rig.Web.Calls, c => c.Contains("%0A", StringComparison.Ordinal) || c.Contains('\n') || c.Contains("%20", StringComparison.Ordinal));
        // Nothing to promote: a tap opens no page, and never the bare store prefix.
        rig.Button(0).OpenURL();
        // Just the "[]" row begins with a comma, so the check for no opened page at all applies to
        // it alone; the check on the bare prefix below covers each row.
        if (picks.StartsWith(',')) Assert.Empty(rig.Opener.Calls);
        Assert.DoesNotContain(PromoRig.StorePrefix, rig.Opener.Opened);
    }

    [Fact]
    public void An_address_with_gif_only_in_its_query_is_played_as_an_animation()
    {
        var rig = new PromoRig();
        rig.ServeList("[\"q\"]", "q");
        const string picture = PromoRig.Base + "picture.png?format=gif";
        // Has to follow ServeList, which has already recorded a .gif address for "q" under the
        // same request. The path now ends in .png and "gif" stands in the query alone.
        rig.Web.ReplyText(PromoRig.Request("getimagefromappid", ("PromoAppID", "q")), "\"" + picture + "\"");
        rig.Web.ReplyImage(picture, new Engine.Rendering.Texture(2, 2));
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);

        Assert.Contains(rig.Players.Calls, c => c.EndsWith("initialize " + picture + " autoplay True", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_quick_taps_report_and_open_once_and_a_tap_after_the_click_reply_opens_again()
    {
        var rig = Ready();
        using var scope = rig.Enter();
        var button = rig.Button(2);
        // With replies held back, the click report of the first tap is still pending when the
        // second tap arrives, which is the state in which a tap must be ignored.
        rig.Web.HoldReplies = true;
        button.OpenURL();
        button.OpenURL();
        Assert.Single(rig.Opener.Opened);
        Assert.Equal(1, rig.CountCalls("appidclickcount"));
        Assert.Equal(1, rig.CountCalls("appiddeviceidconversioncount"));

        rig.Web.Release();
        // The released reply needs frames to reach the waiting coroutine before the button accepts
        // another tap.
        rig.Runner.Step(2);
        button.OpenURL();
        Assert.Equal([PromoRig.StorePrefix + "c", PromoRig.StorePrefix + "c"], rig.Opener.Opened);
        Assert.Equal(2, rig.CountCalls("appidclickcount"));
    }

    [Theory]
    [InlineData("frame hidden")]
    [InlineData("canvas hidden")]
    public void A_click_report_cut_short_does_not_lock_taps_for_the_rest_of_the_run(string how)
    {
        var rig = Ready();
        using var scope = rig.Enter();
        var button = rig.Button(2);
        // Replies stay held to the end of this test, so the second opening cannot be owed to an
        // answered report; it has to come from the hiding and showing.
        rig.Web.HoldReplies = true;
        button.OpenURL();
        // Either the button's own frame or the whole canvas is deactivated, as both interrupt the
        // pending report.
        var cut = how == "frame hidden" ? button.Transform.Parent!.GameObject : rig.Canvas!.GameObject;
        cut.SetActive(false);
        rig.Runner.Step();
        cut.SetActive(true);
        button.OpenURL();
        Assert.Equal(2, rig.Opener.Opened.Count);
    }

    /// <summary>
    /// The rows follow the order of the chain: application registration, device registration, then
    /// the enabled check. A failure at one step leaves the flags of the earlier steps at 1, its own
    /// and later ones at 0, and the list is not requested.
    /// </summary>
    [Theory]
    [InlineData("registernewappid", 500)]
    [InlineData("registerappiddeviceid", 503)]
    [InlineData("getisadenabledfromappid", 500)]
    public void A_reply_with_a_failure_status_is_a_failed_request_and_stores_no_flag(string endpoint, int status)
    {
        var rig = new PromoRig();
        rig.ServeList(ThreeApps, "a", "b", "c");
        // The device registration carries two query values, so its address has to be built
        // differently to match the recorded one.
        string address = endpoint == "registerappiddeviceid"
            ? PromoRig.Request(endpoint, ("AppID", PromoRig.App), ("DeviceID", PromoRig.Device))
            : PromoRig.Request(endpoint, ("AppID", PromoRig.App));
        // The body is the "1" of a successful reply, which leaves the status as the sole sign of
        // failure.
        rig.Web.ReplyText(address, "1", status);
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);

        var prefs = rig.Runner.Host.Preferences;
        Assert.Equal(endpoint == "registernewappid" ? 0 : 1, prefs.GetInt(AppPromoButton.IsNewAppIDRegistered));
        Assert.Equal(endpoint == "registerappiddeviceid" || endpoint == "registernewappid" ? 0 : 1, prefs.GetInt(AppPromoButton.IsDeviceRegistered));
        Assert.Equal(0, rig.CountCalls("getallappidsfromdeviceid"));
    }

    [Fact]
    public void A_failed_list_request_leads_taps_to_the_saved_page_or_the_default_application()
    {
        var rig = new PromoRig();
        // Replies with an HTTP error to the list request, while the registrations before it
        // succeed. No page has been saved in this fresh rig, so the tap falls through to the
        // fallback identifier of the platform settings.
        rig.Web.Fail(PromoRig.Request("getallappidsfromdeviceid", ("DeviceID", PromoRig.Device), ("CategoryID", "racing")), WebError.Http, "500", 500);
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);
        using var scope = rig.Enter();
        rig.Button(0).OpenURL();
        Assert.Equal([PromoRig.StorePrefix + "com.driftline.fallback"], rig.Opener.Opened);
        Assert.Equal(0, rig.CountCalls("getimagefromappid"));
    }

    [Fact]
    public void Repeated_downloads_of_one_picture_are_served_from_the_run_cache()
    {
        var rig = new PromoRig();
        // No identifiers are passed here, since ServeList would serve "s" as a GIF; the next call
        // serves it as a still picture.
        rig.ServeList("[\"s\"]");
        rig.ServeApp("s", kind: "png");
        rig.Load("Screen1");
        // A still picture never passes the readiness test: the rotation asks for it again every second.
        rig.Runner.RunFor(8f);
        Assert.Equal(1, rig.CountCalls("GET image " + PromoRig.ImageOf("s", "png")));
        // One address request per button, as all three pick "s". The repeats made by the rotation
        // add neither address requests nor downloads.
        Assert.Equal(3, rig.CountCalls("getimagefromappid"));
    }

    [Fact]
    public void Without_a_service_base_promotion_is_off_and_nothing_is_requested()
    {
        // No platform block is given, so there is no service base and the screen is built without
        // a place or canvas for the promotion.
        var rig = new PromoRig(settings: new PromotionSettings { AppId = "com.driftline.game" });
        rig.Load("Screen1");
        rig.Runner.RunFor(1.5f);
        Assert.Null(rig.Spot);
        Assert.Null(rig.Canvas);
        Assert.Empty(rig.Web.Calls);
    }

    /// <summary>A rig whose three buttons have their pictures: a, b and c.</summary>
    internal static PromoRig Ready(int seed = 3)
    {
        var rig = new PromoRig(seed);
        rig.ServeList(ThreeApps, "a", "b", "c");
        rig.Load("Screen1");
        // Long enough for the whole request chain and for the first frame to be shown, which the
        // canvas tests that start from here rely on.
        rig.Runner.RunFor(1.5f);
        return rig;
    }
}
