/*
 * Starts the real promotion service for each test and talks to it in two ways: through the game's
 * executable and through plain HTTP requests. InitializeAsync must finish before a test reads
 * baseAddress, and xUnit sees to that by awaiting it. The tests then read the service's stats
 * page, its replies or its pictures to see what it stored and served. A fresh data directory for
 * each test keeps the exact counts independent of the others.
 */
using System.Text.Json;
using Driftline.Desktop.Tests.Window;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>The promotion service and the game together: the service on a free loopback port with its own database, the executable's headless race against it.</summary>
[Collection(PromoCollection.Name)]
public sealed class PromoServerEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// The random name keeps the databases of separate tests and runs apart.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "dl-promo-server-" + Guid.NewGuid().ToString("N"));
    private LoopbackPromoServer? server;
    private string baseAddress = "";

    public async Task InitializeAsync()
    {
        server = await LoopbackPromoServer.StartAsync(dataDirectory);
        baseAddress = server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        // The service goes first, because it holds the database file open inside the directory
        // deleted next. The server is null if starting it failed.
        if (server != null) await server.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public async Task A_headless_race_registers_with_the_service_and_reports_impressions()
    {
        // The game's own data sits inside the service's directory, so the teardown removes both.
        string gameData = Path.Combine(dataDirectory, "game");
        var (exit, output) = DesktopExecutable.Run("", TimeSpan.FromSeconds(60), null,
            "--headless", "--level", "1", "--autoplay", "perfect", "--seed", "1", "--promo-url", baseAddress, "--data-dir", gameData);
        Assert.True(exit == 0, output);
        Assert.Contains("\"result\":\"finished\"", output);

        using var http = new HttpClient();
        using var stats = JsonDocument.Parse(await http.GetStringAsync(baseAddress + "stats"));
        var root = stats.RootElement;
        // Identifiers travel with each dot written as _DOT_, so com.driftline.game is listed in
        // this form.
        Assert.Contains("com_DOT_driftline_DOT_game", root.GetProperty("registeredApps").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(1, root.GetProperty("devices").GetInt64());
        // The number of impressions depends on how the race unfolds, so only a minimum is checked,
        // unlike the single device.
        Assert.True(root.GetProperty("impressions").GetInt64() >= 1, stats.RootElement.ToString());
    }

    /// <summary>
    /// The cases separate malformed values from unknown ones. A missing AppID, or "a%26b", which
    /// unescapes to "a&amp;b", gives 400; com_DOT_nobody is well formed but not known and gives
    /// 404. The last case is a valid request that must still succeed.
    /// </summary>
    [Theory]
    [InlineData("registernewappid?AppID=com_DOT_nobody", 404)]
    [InlineData("registernewappid?AppID=a%26b", 400)]
    [InlineData("registernewappid", 400)]
    [InlineData("getallappidsfromdeviceid?DeviceID=abc&CategoryID=nonsense", 404)]
    [InlineData("getallappidsfromdeviceid?DeviceID=a-b&CategoryID=racing", 400)]
    [InlineData("appidclickcount?AppID=com_DOT_driftline_DOT_game&PromoAppID=com_DOT_nobody&DeviceID=abc", 404)]
    [InlineData("images/com_DOT_driftline_DOT_canyonjump.png", 404)]
    [InlineData("images/..%2Fpromo.db", 400)]
    [InlineData("store/com.nobody", 404)]
    [InlineData("getimagefromappid?PromoAppID=com_DOT_driftline_DOT_canyonjump", 200)]
    public async Task The_service_checks_every_query_value_and_names_unknown_applications(string request, int status)
    {
        using var http = new HttpClient();
        using var reply = await http.GetAsync(baseAddress + request);
        Assert.Equal(status, (int)reply.StatusCode);
        // A refusal must also say something, so an empty error body fails.
        if (status != 200) Assert.NotEqual("", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Registering_twice_adds_nothing_and_a_device_converts_once()
    {
        using var http = new HttpClient();
        const string app = "AppID=com_DOT_driftline_DOT_game";
        // The second pass sends exactly the same requests and must get the same "1" replies, while
        // the stats below still count one application, one device and one conversion.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal("1", await http.GetStringAsync(baseAddress + "registernewappid?" + app));
            Assert.Equal("1", await http.GetStringAsync(baseAddress + "registerappiddeviceid?" + app + "&DeviceID=abc1"));
            Assert.Equal("1", await http.GetStringAsync(baseAddress + "appiddeviceidconversioncount?" + app + "&PromoAppID=com_DOT_driftline_DOT_nightrally&DeviceID=abc1"));
        }
        using var stats = JsonDocument.Parse(await http.GetStringAsync(baseAddress + "stats"));
        Assert.Single(stats.RootElement.GetProperty("registeredApps").EnumerateArray());
        Assert.Equal(1, stats.RootElement.GetProperty("devices").GetInt64());
        Assert.Equal(1, stats.RootElement.GetProperty("conversions").GetInt64());
        // The device now has Driftline: it is not promoted to it, and the others are.
        string list = await http.GetStringAsync(baseAddress + "getallappidsfromdeviceid?DeviceID=abc1&CategoryID=racing");
        // Both checks work on the raw JSON text, so the second also fixes canyonjump as the first
        // entry.
        Assert.DoesNotContain("com_DOT_driftline_DOT_game", list);
        Assert.StartsWith("[\"com_DOT_driftline_DOT_canyonjump\"", list);
    }

    [Fact]
    public async Task The_served_pictures_decode_as_the_game_decodes_them()
    {
        using var http = new HttpClient();
        byte[] gif = await http.GetByteArrayAsync(baseAddress + "images/com_DOT_driftline_DOT_canyonjump.gif");
        // Uses the game's own decoder, so a picture that only other software can read fails here.
        // The decoder's error becomes the assertion message.
        Assert.True(Driftline.Desktop.Images.GifDecoder.TryDecode(gif, out var animation, out string? gifError), gifError);
        Assert.Equal(8, animation.FrameCount);
        Assert.Equal(300, animation.Width);
        // The frames move: the first and the middle one differ.
        Assert.False(animation.Frame(0).SequenceEqual(animation.Frame(4)));
        byte[] png = await http.GetByteArrayAsync(baseAddress + "images/com_DOT_driftline_DOT_parkingpro.png");
        Assert.True(Driftline.Desktop.Images.StillImageDecoder.TryDecode(png, "png", out var texture, out string? error), error);
        Assert.Equal(200, texture!.Width);
    }
}
