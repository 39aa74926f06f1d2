/*
 * Checks how the GIF player loads an image, reports readiness and steps through frames. A
 * recording web client supplies the replies and can hold them back, so tests control the order in
 * which loads finish. Player builds a player whose Ready event raises a shared count, Initialize
 * starts the load, and Settle advances by zero seconds until the result is taken up. After that,
 * tests pass time through Advance and identify the visible frame by its first pixel.
 */
using System.Diagnostics;
using Driftline.Desktop.Images;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;

namespace Driftline.Desktop.Tests.Images;

public sealed class DesktopGifPlayerTests : IDisposable
{
    private const string Address = "https://promo.example/images/app.gif?v=2";
    private readonly RecordingWebClient web = new();
    private readonly List<string> logLines = [];
    private readonly string folder = Directory.CreateTempSubdirectory("dl-gif-").FullName;
    /// <summary>
    /// Counts Ready events over the whole test, so a second or missing event shows up even when
    /// IsReady looks right.
    /// </summary>
    private int readyCount;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the player before any load has begun. Ready is subscribed here, ahead of Initialize,
    /// so an early event would be counted too.
    /// </summary>
    private DesktopGifPlayer Player(string address, bool autoPlay = true)
    {
        var player = new DesktopGifPlayer(web, logLines.Add) { FileAddress = address, AutoPlay = autoPlay };
        player.Ready += () => readyCount++;
        return player;
    }

    /// <summary>
    /// The reply carries a 1 by 1 texture beside the raw GIF bytes; the frames and sizes the tests
    /// expect are those of the bytes.
    /// </summary>
    private void ReplyGif(string address, byte[] gif) => web.ReplyImage(address, new Texture(1, 1), gif);

    /// <summary>Advances with no time until the load's result has been picked up (the load may finish on another thread).</summary>
    private static void Settle(DesktopGifPlayer player)
    {
        // The real clock only limits the wait to 10 seconds. The player itself receives zero time,
        // so the animation still stands at its start when this returns.
        var clock = Stopwatch.StartNew();
        while (player.IsLoading && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            player.Advance(0);
            if (player.IsLoading)
                Thread.Sleep(1);
        }
        Assert.False(player.IsLoading, "the load did not finish");
    }

    private static (byte R, byte G, byte B) TopColour(IAnimatedImagePlayer player)
    {
        // Reads the first three bytes of the pixel data, which is enough because the tests compare
        // them with one palette colour per frame. It needs a loaded player, as CurrentFrame is
        // null before that.
        Texture frame = player.CurrentFrame!;
        return (frame.Pixels[0], frame.Pixels[1], frame.Pixels[2]);
    }

    [Fact]
    public void A_fetched_gif_becomes_ready_on_a_later_advance_and_plays_its_frames_in_a_loop()
    {
        ReplyGif(Address, TestGifs.ThreeFrames());
        DesktopGifPlayer player = Player(Address);

        player.Initialize();
        // The client may already have replied, but the result must wait for an Advance, so nothing
        // changes inside Initialize.
        Assert.False(player.IsReady);
        Assert.Null(player.CurrentFrame);
        Assert.Equal(0, readyCount);

        Settle(player);
        Assert.True(player.IsReady);
        Assert.True(player.IsPlaying);
        Assert.Equal(1, readyCount);
        Assert.Equal(["GET image " + Address], web.Calls);
        Texture frame = player.CurrentFrame!;
        Assert.Equal((TestGifs.Width, TestGifs.Height), (frame.Width, frame.Height));

        (double Time, int Frame)[] expected = [(0.05, 0), (0.1, 1), (0.29, 1), (0.3, 2), (0.64, 2), (0.65, 0), (0.76, 1)];
        // Frames change at 0.1 and 0.3 s and the loop restarts at 0.65 s; a time exactly on a
        // change shows the new frame. So 0.76 s is 0.11 s into the second round and shows frame 1.
        double now = 0;
        foreach (var (time, colour) in expected)
        {
            // Advance takes the time passed since the last call, so going from 0.1 to 0.29 passes
            // 0.19.
            player.Advance(time - now);
            now = time;
            Assert.True(TestGifs.Palette[colour] == TopColour(player), $"at {time} s: {TopColour(player)}, expected frame {colour}");
            // Frames are drawn into the same texture object, so code that holds on to CurrentFrame
            // sees the animation move.
            Assert.Same(frame, player.CurrentFrame);
        }
        Assert.Equal(1, readyCount);
        Assert.Empty(logLines);
    }

    [Fact]
    public void Without_auto_play_the_first_frame_stays_until_play()
    {
        ReplyGif(Address, TestGifs.ThreeFrames());
        DesktopGifPlayer player = Player(Address, autoPlay: false);
        player.Initialize();
        Settle(player);

        // 0.2 s would reach the second frame if the player were running.
        player.Advance(0.2);
        Assert.True(player.IsReady);
        Assert.False(player.IsPlaying);
        Assert.Equal(TestGifs.Palette[0], TopColour(player));

        player.Play();
        // Time spent waiting must not count: 0.1 s from the start gives frame 1, whereas 0.2 + 0.1
        // = 0.3 s would give frame 2.
        player.Advance(0.1);
        Assert.Equal(TestGifs.Palette[1], TopColour(player));

        player.Pause();
        player.Advance(0.5);
        Assert.Equal(TestGifs.Palette[1], TopColour(player));
    }

    [Fact]
    public void A_gif_is_read_from_a_full_local_path()
    {
        string path = Path.Combine(folder, "local.gif");
        File.WriteAllBytes(path, TestGifs.ThreeFrames());
        DesktopGifPlayer player = Player(path);

        player.Initialize();
        Settle(player);

        Assert.True(player.IsReady);
        Assert.Equal(1, readyCount);
        // A local path must be read from disk without any request to the web client.
        Assert.Empty(web.Calls);
        player.Advance(0.3);
        Assert.Equal(TestGifs.Palette[2], TopColour(player));
    }

    /// <summary>
    /// Only some addresses get a reply in the test below; "missing.gif" has none set up, and the
    /// last four cases are addresses or paths that cannot be loaded.
    /// </summary>
    public static TheoryData<string, string> FailingLoads() => new()
    {
        { "corrupt", "https://promo.example/corrupt.gif" },
        { "truncated", "https://promo.example/truncated.gif" },
        { "unreachable", "https://promo.example/missing.gif" },
        { "http error", "https://promo.example/forbidden.gif" },
        { "not http", "ftp://promo.example/app.gif" },
        { "relative path", "images/app.gif" },
        { "empty", "" },
        { "missing file", "/nonexistent/dl-test/app.gif" },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void A_load_that_fails_is_logged_and_leaves_the_player_not_ready(string label, string address)
    {
        byte[] gif = TestGifs.ThreeFrames();
        // The signature is valid but only zero bytes follow, so the failure has to come from
        // decoding, not from the file type check.
        ReplyGif("https://promo.example/corrupt.gif", [.. "GIF89a"u8, .. new byte[40]]);
        ReplyGif("https://promo.example/truncated.gif", gif[..(gif.Length - 20)]);
        web.Fail("https://promo.example/forbidden.gif", WebError.Http, "403 Forbidden", 403);
        DesktopGifPlayer player = Player(address);

        player.Initialize();
        Settle(player);
        // Another second of time must neither retry nor log again, which the single log line below
        // confirms.
        player.Advance(1.0);

        Assert.False(player.IsReady, label);
        Assert.False(player.IsPlaying);
        Assert.Null(player.CurrentFrame);
        Assert.Equal(0, readyCount);
        string line = Assert.Single(logLines);
        // The address is expected in quotes, so even the empty one is visible in the log as ''.
        Assert.Contains($"'{address}'", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_initialize_replaces_a_load_still_in_flight()
    {
        const string second = "https://promo.example/images/second.gif";
        (byte, byte, byte)[] otherPalette = [(1, 2, 3), (4, 5, 6), (7, 8, 9), (0, 0, 0)];
        ReplyGif(Address, TestGifs.ThreeFrames());
        ReplyGif(second, TestGifs.Encode([10, 10], palette: otherPalette));
        web.HoldReplies = true;
        DesktopGifPlayer player = Player(Address);

        player.Initialize();
        player.FileAddress = second;
        player.Initialize();
        // The replies are released in reverse order: the newer load finishes first, then the
        // outdated one arrives and must not replace its picture, raise Ready again or log
        // anything.
        web.Release(second);
        Settle(player);
        web.Release(Address);
        player.Advance(0);

        Assert.True(player.IsReady);
        Assert.Equal(otherPalette[0], TopColour(player));
        Assert.Equal(1, readyCount);
        Assert.Empty(logLines);
    }

    [Fact]
    public void Asking_again_for_the_address_in_flight_keeps_that_load_and_a_finished_one_reloads()
    {
        ReplyGif(Address, TestGifs.ThreeFrames());
        web.HoldReplies = true;
        DesktopGifPlayer player = Player(Address);

        player.Initialize();
        // The address is unchanged and its load is still running, so this call must not send a
        // second request; Release then finds one reply to hand out.
        player.Initialize();
        Assert.Equal(1, web.Release());
        Settle(player);
        Assert.True(player.IsReady);

        // Once a load has finished, the same call starts over: the player stops being ready at
        // once and a second request goes out.
        player.Initialize();
        Assert.False(player.IsReady);
        Assert.Equal(1, web.Release());
        Settle(player);

        Assert.True(player.IsReady);
        Assert.Equal(2, web.Calls.Count);
        Assert.Equal(2, readyCount);
    }
}
