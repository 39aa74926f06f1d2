/*
 * Runs whole promotion races against a local server that misbehaves in a chosen way, and compares
 * each report with that of a race without promotion. Serve picks the fault by name; ServeFlow
 * gives proper answers to the other steps, so that a fault sits at a single point, and Stream
 * sends oversized bodies. Routes are set up before PromoRace.Run starts, and afterwards the tests
 * read the outcome's opener and the server's request log. ClosedPort stands for a service that is
 * not there.
 */
using System.Net.Sockets;
using System.Text;
using Driftline.Desktop.Tests.Platform;
using Driftline.Engine.Services;
using Driftline.Game.Promo;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>
/// A promotion service that is down, slow or hostile cannot hurt the game: the race runs as it runs
/// without promotion, no picture reaches a frame that should not, and a tap opens nothing but the
/// service's own store pages.
/// </summary>
[Collection(PromoCollection.Name)]
public class PromoHostileServiceTests
{
    /// <summary>
    /// Serves two purposes: the slow and junk cases route each of these, and the hostile test
    /// accepts requests only to these paths or below images/.
    /// </summary>
    private static readonly string[] Endpoints =
    [
        "registernewappid", "registerappiddeviceid", "getisadenabledfromappid", "getcategoryidfromourappid",
        "getallappidsfromdeviceid", "getimagefromappid", "getorientationfromappid", "appidimpressioncount",
        "appidclickcount", "appiddeviceidconversioncount",
    ];

    /// <summary>
    /// Each name selects a case in Serve and labels the assertion messages. A name without a case
    /// of its own lands in the default branch, the picture on another host.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "down", "slow", "junk", "50 MB list", "50 MB picture", "broken PNG", "endless GIF",
        "javascript: picture", "file: picture", "picture on another host",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_service_leaves_the_race_as_it_is_and_shows_nothing(string how)
    {
        using var server = new TestHttpServer();
        // In the down case the race talks to a closed port instead of the test server, so the
        // request log stays empty and the loop at the end has nothing to check.
        string serviceBase = how == "down" ? $"http://127.0.0.1:{ClosedPort()}/" : server.BaseAddress;
        Serve(server, how);

        var outcome = PromoRace.Run(serviceBase);

        Assert.Equal(PromoRace.Baseline, outcome.Report);
        Assert.False(outcome.PictureShown, how + ": a picture reached a frame");
        Assert.All(outcome.Opener.Opened, page => Assert.StartsWith(serviceBase + "store/", page));
        // The opener also logs addresses it refused. Here not even a refused attempt is allowed.
        Assert.DoesNotContain(outcome.Opener.Calls, c => c.StartsWith("refused", StringComparison.Ordinal));
        foreach (Uri request in server.Requests)
        {
            string path = request.AbsolutePath.TrimStart('/');
            Assert.True(Endpoints.Contains(path) || path.StartsWith("images/", StringComparison.Ordinal), how + ": unexpected request " + request);
        }
    }

    [Fact]
    public void Identifiers_with_quotes_brackets_ampersands_percents_paths_and_control_characters_stay_query_values()
    {
        // Each value would do damage if pasted in raw: the ampersand would add a second AppID key,
        // the percent sequence would change if unescaped twice, and the dots and slashes would
        // alter a path.
        string[] nasty = ["a'b", "x[1]", "a&AppID=evil", "100%25", "../../etc/passwd", "tab\tbell\u0007"];
        using var server = new TestHttpServer();
        // The list is joined by hand, not by a JSON serializer, so the tab and bell characters go
        // out raw.
        string list = "[" + string.Join(",", nasty.Select(id => "\"" + id.Replace("\"", "", StringComparison.Ordinal) + "\"")) + "]";
        ServeFlow(server, list, "http://127.0.0.1:1/none.gif");

        var outcome = PromoRace.Run(server.BaseAddress);

        Assert.Equal(PromoRace.Baseline, outcome.Report);
        // Maps an endpoint to its exact query keys in order. Requests to other endpoints are
        // skipped by the loop.
        var expected = new Dictionary<string, string[]>
        {
            ["getimagefromappid"] = ["PromoAppID"],
            ["getorientationfromappid"] = ["PromoAppID"],
            ["appidclickcount"] = ["AppID", "PromoAppID", "DeviceID"],
            ["appiddeviceidconversioncount"] = ["AppID", "PromoAppID", "DeviceID"],
        };
        // Collected only to prove that the loop examined at least one request; without that the
        // test could pass having checked nothing.
        var promoted = new List<string>();
        foreach (Uri request in server.Requests)
        {
            if (!expected.TryGetValue(request.AbsolutePath.TrimStart('/'), out string[]? keys)) continue;
            // Splitting comes before unescaping, so an ampersand that was not escaped shows up as
            // an extra key and fails the comparison. The limit of 2 keeps any further equals sign
            // inside the value.
            var query = request.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToList();
            Assert.Equal(keys, query.Select(p => p[0]));
            string id = Uri.UnescapeDataString(query.Single(p => p[0] == "PromoAppID")[1]);
            // Quotes and brackets are list syntax and go; everything else arrives as it was listed.
            Assert.Contains(PromoWire.Decode(id), nasty.Select(n => n.Replace("[", "", StringComparison.Ordinal).Replace("]", "", StringComparison.Ordinal)));
            promoted.Add(id);
        }
        Assert.NotEmpty(promoted);
        // Taps open the service's store page of the picked identifier, escaped: never another path or host.
        Assert.NotEmpty(outcome.Opener.Opened);
        foreach (string page in outcome.Opener.Opened)
        {
            var uri = new Uri(page);
            Assert.Equal(new Uri(server.BaseAddress).Authority, uri.Authority);
            Assert.StartsWith("/store/", uri.AbsolutePath);
            Assert.Equal("", uri.Query);
            // Counts path parts after the root, so an identifier cannot add a level. "/store/abc"
            // has the segments "/", "store/" and "abc", giving 3 - 1 + 0 = 2, while "/store/a/b"
            // would give 3.
            Assert.Equal(2, uri.Segments.Length - 1 + (uri.AbsolutePath.EndsWith('/') ? 1 : 0));
        }
    }

    [Theory]
    [InlineData("javascript:alert(1)", "store/")]
    [InlineData("file:///etc/passwd", "store/")]
    [InlineData("", "file:///etc/")]
    [InlineData("", "javascript:alert(1)//")]
    public void A_javascript_or_file_store_address_is_never_opened(string savedPage, string storePrefix)
    {
        using var server = new TestHttpServer();
        // The list request fails with 500, so the taps have no listed application to go to and the
        // saved page or the store prefix under test decides the address.
        ServeFlow(server, null, "");
        var settings = PromoRace.SettingsFor(server.BaseAddress);
        // Both records are copied with one value changed, which leaves the service address and the
        // application identifiers as in the other races.
        settings = settings with { Android = settings.Android with { StorePagePrefix = storePrefix } };

        var outcome = PromoRace.Run(server.BaseAddress, prefs =>
        {
            // An empty case value leaves the preference unset instead of storing an empty page.
            if (savedPage.Length > 0) prefs.SetString(AppPromoButton.SavedStorePageKey, savedPage);
        }, settings);

        Assert.Equal(PromoRace.Baseline, outcome.Report);
        Assert.Empty(outcome.Opener.Opened);
        // Shows that the taps did reach the opener; otherwise the check below would pass on an
        // empty log.
        Assert.NotEmpty(outcome.Opener.Calls);
        Assert.All(outcome.Opener.Calls, c => Assert.StartsWith("refused", c));
    }

    /// <summary>
    /// Cases that spoil one step call ServeFlow first and then route the same path again, because a
    /// later route replaces the earlier one. Swapping the two calls would undo the fault.
    /// </summary>
    private static void Serve(TestHttpServer server, string how)
    {
        switch (how)
        {
            case "down":
                return;
            case "slow":
                // The 30 s delay far outlasts the client's 0.5 s deadline. Disposing the server
                // cancels the token, so no handler has to sit it out.
                foreach (string endpoint in Endpoints)
                    server.Route(endpoint, async (response, cancel) => await Task.Delay(TimeSpan.FromSeconds(30), cancel));
                return;
            case "junk":
                var junk = new byte[2048];
                // The fixed seed gives the same junk bytes on each run.
                new Random(7).NextBytes(junk);
                foreach (string endpoint in Endpoints) server.Reply(endpoint, junk, "text/plain");
                return;
            case "50 MB list":
                ServeFlow(server, null, server.Address("images/a.gif"));
                // The body opens like a valid list and never closes it, so a client that waits for
                // the end must take in the full 50 MB.
                server.Route("getallappidsfromdeviceid", (response, cancel) => Stream(response, cancel, 50L << 20, "[\"a\","u8.ToArray()));
                return;
            case "50 MB picture":
                ServeFlow(server, "[\"a\"]", server.Address("images/a.gif"));
                server.Route("images/a.gif", (response, cancel) => Stream(response, cancel, 50L << 20, "GIF89a"u8.ToArray()));
                return;
            case "broken PNG":
                ServeFlow(server, "[\"a\"]", server.Address("images/a.png"));
                // The eight signature bytes are right and the content type agrees, so only actual
                // decoding can find the picture broken.
                server.Reply("images/a.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, .. Encoding.ASCII.GetBytes("not a picture at all")], "image/png");
                return;
            case "endless GIF":
                ServeFlow(server, "[\"a\"]", server.Address("images/a.gif"));
                // The length is out of practical reach: the stream ends when the client leaves and
                // a write fails, or when the server stops.
                server.Route("images/a.gif", (response, cancel) => Stream(response, cancel, long.MaxValue, "GIF89a"u8.ToArray()));
                return;
            case "javascript: picture":
                // The address ends in .gif, so a check of the file ending alone would let it
                // through. The next two cases do the same.
                ServeFlow(server, "[\"a\"]", "javascript:alert(document.cookie)//a.gif");
                return;
            case "file: picture":
                ServeFlow(server, "[\"a\"]", "file:///etc/passwd.gif");
                return;
            default:
                // This address lies in a block reserved for documentation, so no real host is
                // meant to be behind it.
                ServeFlow(server, "[\"a\"]", "http://192.0.2.1/a.gif");
                return;
        }
    }

    /// <summary>A service that answers every step properly; <paramref name="list"/> null leaves the list request failing with 500.</summary>
    private static void ServeFlow(TestHttpServer server, string? list, string pictureAddress)
    {
        void Text(string endpoint, string text, int status = 200) => server.Reply(endpoint, Encoding.UTF8.GetBytes(text), "text/plain", status);
        Text("registernewappid", "1");
        Text("registerappiddeviceid", "1");
        Text("getisadenabledfromappid", "1");
        Text("getcategoryidfromourappid", "\"racing\"");
        // The failing reply still carries a well-formed list, so only the status tells the client
        // not to use it.
        if (list != null) Text("getallappidsfromdeviceid", list);
        else Text("getallappidsfromdeviceid", "[\"a\"]", 500);
        Text("getimagefromappid", "\"" + pictureAddress + "\"");
        Text("getorientationfromappid", "\"Landscape\"");
        foreach (string report in new[] { "appidimpressioncount", "appidclickcount", "appiddeviceidconversioncount" }) Text(report, "1");
    }

    /// <summary>Streams <paramref name="start"/> and then filler, chunked, up to <paramref name="length"/> bytes or until the client leaves.</summary>
    private static async Task Stream(System.Net.HttpListenerResponse response, CancellationToken cancel, long length, byte[] start)
    {
        // Chunked sending declares no length, so the client cannot turn the body down from its
        // headers.
        response.SendChunked = true;
        await response.OutputStream.WriteAsync(start, cancel);
        var filler = new byte[64 * 1024];
        Array.Fill(filler, (byte)'x');
        // Whole 64 KB blocks are written, so the total can pass the length a little: for the 50 MB
        // picture, 6 + 800 × 65,536 = 52,428,806 bytes.
        for (long sent = start.Length; sent < length; sent += filler.Length)
            await response.OutputStream.WriteAsync(filler, cancel);
    }

    private static int ClosedPort()
    {
        // Port 0 makes the system choose a free port. Once the probe stops, connections to it are
        // refused unless another process takes it.
        var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
