using System.Buffers;
using System.Globalization;
using System.Text;
using Driftline.Desktop.Images;
using Driftline.Engine.Rendering;
using Driftline.Engine.Services;

namespace Driftline.Desktop.Platform.Web;

/// <summary>
/// Web GETs over one HttpClient. Only absolute http and https addresses are sent; every request has a
/// deadline (connecting, headers and body together) and a size limit that is enforced while reading, so
/// a wrong or missing Content-Length cannot make it read more. Failures of any kind end in a result with
/// its <see cref="WebError"/>; the returned tasks never fault.
/// </summary>
public sealed class DesktopWebClient : IWebClient, IDisposable
{
    public const int MaxTextBytes = 64 * 1024;
    public const int MaxImageBytes = 8 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private const int MaxRedirects = 5;
    private const int ReadChunkBytes = 16 * 1024;

    private readonly HttpClient http;
    private readonly TimeSpan timeout;

    /// <param name="baseAddress">The promotion service's base address (--promo-url), or null when none is configured.</param>
    /// <param name="timeout">How long one request may take from start to last byte; 10 s by default.</param>
    public DesktopWebClient(Uri? baseAddress = null, TimeSpan? timeout = null)
    {
        this.timeout = timeout ?? DefaultTimeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = this.timeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The deadline is our own token, so the client's timeout would only race it.
        http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Driftline/0.1");
        BaseAddress = baseAddress;
    }

    /// <summary>Where the promotion endpoints live (ends in "/"); requests themselves are always absolute.</summary>
    public Uri? BaseAddress { get; }

    public async Task<WebTextResult> GetTextAsync(string address, CancellationToken cancellation = default)
    {
        WebFetch fetch = await FetchAsync(address, MaxTextBytes, cancellation).ConfigureAwait(false);
        if (!fetch.IsSuccess)
            return WebTextResult.Failure(address ?? "", fetch.Error, fetch.Message, fetch.StatusCode);
        using var reader = new StreamReader(new MemoryStream(fetch.Body), fetch.Charset ?? Encoding.UTF8,
            detectEncodingFromByteOrderMarks: true);
        return WebTextResult.Success(address, await reader.ReadToEndAsync(CancellationToken.None).ConfigureAwait(false),
            fetch.StatusCode);
    }

    public async Task<WebImageResult> GetImageAsync(string address, CancellationToken cancellation = default)
    {
        WebFetch fetch = await FetchAsync(address, MaxImageBytes, cancellation).ConfigureAwait(false);
        if (!fetch.IsSuccess)
            return WebImageResult.Failure(address ?? "", fetch.Error, fetch.Message, fetch.StatusCode);
        // The bytes stay with a decode failure: an animation may still be readable by the GIF player.
        return StillImageDecoder.TryDecode(fetch.Body, address, out Texture? texture, out string? error)
            ? WebImageResult.Success(address, fetch.Body, texture, fetch.StatusCode)
            : WebImageResult.Failure(address, WebError.Decode, error, fetch.StatusCode, fetch.Body);
    }

    public void Dispose() => http.Dispose();

    private async Task<WebFetch> FetchAsync(string? address, int limit, CancellationToken cancellation)
    {
        if (!HttpAddress.TryParse(address, out Uri? uri))
            return WebFetch.Failed(WebError.InvalidAddress, "not an absolute http or https address");
        if (cancellation.IsCancellationRequested)
            return WebFetch.Failed(WebError.Cancelled, "the request was cancelled");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await http
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebFetch.Failed(WebError.Http, string.Create(CultureInfo.InvariantCulture, $"HTTP status {status}"), status);
            if (response.Content.Headers.ContentLength > limit)
                return TooLarge(limit, status);
            Stream body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                byte[]? bytes = await ReadCappedAsync(body, limit, deadline.Token).ConfigureAwait(false);
                return bytes is null ? TooLarge(limit, status) : WebFetch.Received(status, bytes, CharsetOf(response));
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return WebFetch.Failed(WebError.Cancelled, "the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            return WebFetch.Failed(WebError.Network,
                string.Create(CultureInfo.InvariantCulture, $"no complete reply within {timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            // InvalidOperationException covers a disposed client and requests the handler refuses.
            return WebFetch.Failed(WebError.Network, e.Message);
        }
    }

    /// <summary>The whole body, or null as soon as it grows past <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream body, int limit, CancellationToken cancellation)
    {
        using var collected = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        try
        {
            while (true)
            {
                int read = await body.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), cancellation).ConfigureAwait(false);
                if (read == 0)
                    return collected.ToArray();
                if (collected.Length + read > limit)
                    return null;
                collected.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static WebFetch TooLarge(int limit, int status) =>
        WebFetch.Failed(WebError.TooLarge, string.Create(CultureInfo.InvariantCulture, $"the reply is larger than {limit} bytes"), status);

    private static Encoding? CharsetOf(HttpResponseMessage response)
    {
        string? charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset))
            return null;
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
