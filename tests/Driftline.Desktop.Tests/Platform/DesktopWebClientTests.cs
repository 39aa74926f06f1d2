/*
 * Tests the web client against a local HTTP server, so requests make a real round trip without
 * leaving the machine. Each test registers a reply or a route under a name, fetches server.Address
 * of that name as text or as an image, and inspects the returned result. Failures are expected as
 * a WebError value in that result, not as an exception, which is why the tests await the calls
 * without catching anything. Dispose closes the client before the server it talks to.
 */
using System.Text;
using Driftline.Desktop.Platform.Web;
using Driftline.Desktop.Tests.Images;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Tests.Platform;

public sealed class DesktopWebClientTests : IDisposable
{
    private readonly TestHttpServer server = new();
    private readonly DesktopWebClient client = new(timeout: TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The byte pattern wraps at 256, so neighbouring pixels differ and the picture is not one flat
    /// colour.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 7);
        return TestPngEncoder.Encode(width, height, rgba);
    }

    /// <summary>
    /// The JSON case names no charset and declares no length, so the client must fall back to UTF-8
    /// and read until the reply ends.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=utf-8", true)]
    [InlineData("application/json", false)]
    public async Task Text_replies_arrive_whole_and_decoded(string contentType, bool declareLength)
    {
        const string Text = "{\"title\":\"Drift Kings — ünïcode ✓\"}";
        server.Reply("promo", Encoding.UTF8.GetBytes(Text), contentType, declareLength: declareLength);

        WebTextResult result = await client.GetTextAsync(server.Address("promo"));

        Assert.True(result.IsSuccess, result.ErrorMessage);
        Assert.Equal(Text, result.Text);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal(server.Address("promo"), result.Address);
    }

    [Fact]
    public async Task An_image_is_decoded_and_its_bytes_are_kept()
    {
        byte[] png = Png(5, 3);
        server.Reply("icon.png", png, "image/png");

        WebImageResult result = await client.GetImageAsync(server.Address("icon.png"));

        Assert.True(result.IsSuccess, result.ErrorMessage);
        Assert.Equal((5, 3), (result.Texture!.Width, result.Texture.Height));
        // The result keeps the encoded file as received, not the decoded pixels.
        Assert.Equal(png, result.Bytes);
    }

    [Fact]
    public async Task Bytes_that_are_no_picture_fail_to_decode_but_stay_with_the_result()
    {
        // The text opens with a GIF signature but holds no valid picture behind it.
        byte[] notAPicture = Encoding.ASCII.GetBytes("GIF89a but not really a picture at all");
        server.Reply("broken.gif", notAPicture, "image/gif");

        WebImageResult result = await client.GetImageAsync(server.Address("broken.gif"));

        Assert.Equal(WebError.Decode, result.Error);
        // The transfer itself succeeded, so the status stays 200 beside the decode error.
        Assert.Equal(200, result.StatusCode);
        Assert.Null(result.Texture);
        Assert.Equal(notAPicture, result.Bytes);
    }

    /// <summary>
    /// A 302 is reported with its own code like the other failures.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(302)]
    public async Task A_status_outside_success_is_an_http_error_with_its_code(int status)
    {
        server.Reply("gone", Encoding.UTF8.GetBytes("not here"), "text/plain", status);

        WebTextResult text = await client.GetTextAsync(server.Address("gone"));
        WebImageResult image = await client.GetImageAsync(server.Address("gone"));

        Assert.Equal((WebError.Http, status, ""), (text.Error, text.StatusCode, text.Text));
        Assert.Equal((WebError.Http, status), (image.Error, image.StatusCode));
        // The error page's body is not handed on as if it were the picture.
        Assert.Empty(image.Bytes);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), text.ErrorMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// The limit is inclusive: MaxTextBytes passes and one byte more is refused. Without a declared
    /// length the client can only notice the excess by counting while it reads.
    /// </summary>
    [Theory]
    [InlineData(DesktopWebClient.MaxTextBytes, true, WebError.None)]
    [InlineData(DesktopWebClient.MaxTextBytes + 1, true, WebError.TooLarge)]
    [InlineData(DesktopWebClient.MaxTextBytes + 1, false, WebError.TooLarge)]
    [InlineData(DesktopWebClient.MaxTextBytes * 8, false, WebError.TooLarge)]
    public async Task Text_past_its_limit_is_refused_whether_or_not_its_length_is_declared(int size, bool declareLength, WebError expected)
    {
        server.Reply("big", Encoding.ASCII.GetBytes(new string('x', size)), "text/plain", declareLength: declareLength);

        WebTextResult result = await client.GetTextAsync(server.Address("big"));

        Assert.Equal(expected, result.Error);
        // Each x is one byte in ASCII, so the text length equals the byte count; a refused reply
        // yields empty text, not a cut-off one.
        Assert.Equal(expected == WebError.None ? size : 0, result.Text.Length);
    }

    [Fact]
    public async Task An_image_past_its_limit_is_refused_even_sent_without_a_length()
    {
        byte[] png = Png(2, 2);
        var huge = new byte[DesktopWebClient.MaxImageBytes + 1];
        // The data begins as a valid PNG, so the refusal has to come from the size and not from
        // the decoder.
        png.CopyTo(huge, 0);
        server.Reply("huge.png", huge, "image/png", declareLength: false);

        WebImageResult result = await client.GetImageAsync(server.Address("huge.png"));

        Assert.Equal(WebError.TooLarge, result.Error);
        Assert.Empty(result.Bytes);
    }

    /// <summary>
    /// With false the server never answers; with true it sends a first chunk and then stalls, so
    /// the timeout must also cover reading the body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_server_that_stalls_before_or_during_the_reply_ends_in_a_network_error(bool sendHeadersFirst)
    {
        server.Route("slow", async (response, stopping) =>
        {
            if (sendHeadersFirst)
            {
                response.SendChunked = true;
                await response.OutputStream.WriteAsync("partial"u8.ToArray(), stopping);
                await response.OutputStream.FlushAsync(stopping);
            }
            await Task.Delay(Timeout.Infinite, stopping);
        });
        // A 300 ms limit keeps the test short, and the message must give it as 0.3 s.
        using var impatient = new DesktopWebClient(timeout: TimeSpan.FromMilliseconds(300));

        WebTextResult result = await impatient.GetTextAsync(server.Address("slow"));

        Assert.Equal(WebError.Network, result.Error);
        Assert.Contains("0.3 s", result.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_request_the_caller_cancels_ends_as_cancelled()
    {
        server.Route("slow", (_, stopping) => Task.Delay(Timeout.Infinite, stopping));
        using var cancel = new CancellationTokenSource();

        Task<WebImageResult> pending = client.GetImageAsync(server.Address("slow"), cancel.Token);
        await cancel.CancelAsync();
        // Awaiting must return a result here; an OperationCanceledException would fail the test.
        WebImageResult result = await pending;

        Assert.Equal(WebError.Cancelled, result.Error);
    }

    [Fact]
    public async Task Nobody_listening_is_a_network_error()
    {
        // The port is read before the server closes, so the request goes to an address that was
        // just given up. Dispose runs on the same server again after the test, so it must tolerate
        // a second call.
        int port = server.Port;
        server.Dispose();

        WebTextResult result = await client.GetTextAsync($"http://127.0.0.1:{port}/promo");

        // Status 0 means that no reply came at all.
        Assert.Equal((WebError.Network, 0), (result.Error, result.StatusCode));
        Assert.NotEmpty(result.ErrorMessage);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("promo/list")]
    [InlineData("/promo/list")]
    [InlineData("ftp://127.0.0.1/promo")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http:/127.0.0.1/promo")]
    [InlineData("http://127.0.0.1/a b")]
    public async Task Anything_but_an_absolute_http_address_is_not_sent(string? address)
    {
        // The null case is passed on purpose: it must come back as InvalidAddress, like the
        // malformed addresses, rather than throw.
        WebTextResult text = await client.GetTextAsync(address!);
        WebImageResult image = await client.GetImageAsync(address!);

        Assert.Equal((WebError.InvalidAddress, WebError.InvalidAddress), (text.Error, image.Error));
        Assert.Equal(0, server.RequestCount);
    }
}
