/*
 * Checks a web client that answers from a table of prepared replies. Replies are registered per
 * full address, and each request returns a task whose result carries either the content or a
 * WebError. With HoldReplies set, requests wait until Release or cancellation completes them,
 * which lets a test choose the order of completion.
 */
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;
using Driftline.Engine.Services.Recording;

namespace Driftline.Engine.Tests.Services;

public class RecordingWebClientTests
{
    private const string Base = "http://127.0.0.1:5000/";

    private readonly RecordingWebClient web = new();

    [Fact]
    public async Task Replies_come_from_the_table_and_failures_are_results()
    {
        web.ReplyText(Base + "getisadenabledfromappid?AppID=a", "1");
        web.Fail(Base + "missing", WebError.Http, "Not Found", 404);

        WebTextResult enabled = await web.GetTextAsync(Base + "getisadenabledfromappid?AppID=a");
        // None of these failures throws; the awaited result carries the error instead. A prepared
        // failure keeps its status code, an address missing from the table counts as a network
        // error, and one that is not HTTP is refused as invalid.
        WebTextResult missing = await web.GetTextAsync(Base + "missing");
        WebTextResult unknown = await web.GetTextAsync(Base + "unknown");
        WebTextResult notHttp = await web.GetTextAsync("file:///etc/passwd");

        Assert.True(enabled.IsSuccess);
        Assert.Equal("1", enabled.Text);
        Assert.Equal((WebError.Http, 404, ""), (missing.Error, missing.StatusCode, missing.Text));
        Assert.Equal(WebError.Network, unknown.Error);
        Assert.Equal(WebError.InvalidAddress, notHttp.Error);
        // A request with no prepared reply is logged too, here as the third call.
        Assert.Equal($"GET text {Base}unknown", web.Calls[2]);
    }

    [Fact]
    public async Task Pictures_decode_and_text_does_not()
    {
        var picture = new Texture(2, 1);
        web.ReplyImage(Base + "a.png", picture, [1, 2, 3]);
        web.ReplyText(Base + "page", "<html>");

        WebImageResult image = await web.GetImageAsync(Base + "a.png");
        WebImageResult notImage = await web.GetImageAsync(Base + "page");

        Assert.True(image.IsSuccess);
        Assert.Same(picture, image.Texture);
        Assert.Equal([1, 2, 3], image.Bytes);
        Assert.Equal(WebError.Decode, notImage.Error);
        Assert.Null(notImage.Texture);
        // A failed decode still hands over the received bytes, so the caller can see what came
        // instead of a picture.
        Assert.Equal("<html>"u8.ToArray(), notImage.Bytes);
    }

    [Fact]
    public async Task Held_replies_complete_in_the_order_released()
    {
        web.HoldReplies = true;
        web.ReplyText(Base + "image", "http://x/a.gif");
        web.ReplyText(Base + "orientation", "\"Portrait\"");
        Task<WebTextResult> image = web.GetTextAsync(Base + "image");
        Task<WebTextResult> orientation = web.GetTextAsync(Base + "orientation");
        Assert.Equal(2, web.HeldCount);

        // Release with an address completes just the requests held for it and returns their
        // number; without one it completes whatever is still held. The later request therefore
        // finishes first here.
        Assert.Equal(1, web.Release(Base + "orientation"));
        Assert.Equal("\"Portrait\"", (await orientation).Text);
        Assert.False(image.IsCompleted);
        Assert.Equal(1, web.Release());
        Assert.Equal("http://x/a.gif", (await image).Text);
        Assert.Equal(0, web.HeldCount);
    }

    [Fact]
    public async Task Cancelling_ends_a_held_request_with_a_cancelled_result()
    {
        web.HoldReplies = true;
        web.ReplyText(Base + "slow", "late");
        using var cancel = new CancellationTokenSource();
        Task<WebTextResult> request = web.GetTextAsync(Base + "slow", cancel.Token);
        await cancel.CancelAsync();

        // Awaiting the cancelled request returns a result and does not throw
        // OperationCanceledException. The request also leaves the held set, so Release finds
        // nothing and "late" is not delivered.
        WebTextResult result = await request;
        Assert.Equal(WebError.Cancelled, result.Error);
        Assert.Equal(0, web.Release());
    }
}
