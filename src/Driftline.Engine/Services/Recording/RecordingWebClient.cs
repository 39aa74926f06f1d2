using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services.Recording;

/// <summary>
/// A web client that answers from a table of address → reply and records "GET text ADDRESS" /
/// "GET image ADDRESS". An address missing from the table fails as unreachable (as with no network);
/// an address that is not absolute http or https fails without a reply. A text reply asked for as an
/// image fails to decode; a picture asked for as text gives its bytes as UTF-8.
/// With <see cref="HoldReplies"/> the tasks stay pending until <see cref="Release"/>, so tests can
/// complete requests in any order.
/// </summary>
public sealed class RecordingWebClient : IWebClient
{
    private static readonly RecordedWebReply CancelledReply = new([], null, WebError.Cancelled, "cancelled", 0);
    private static readonly RecordedWebReply Unreachable = new([], null, WebError.Network, "host unreachable", 0);
    private static readonly RecordedWebReply NotHttp = new([], null, WebError.InvalidAddress, "not an absolute http or https address", 0);

    private readonly Dictionary<string, RecordedWebReply> replies = new(StringComparer.Ordinal);
    private readonly List<string> calls = [];
    private readonly List<HeldWebRequest> held = [];

    public IReadOnlyList<string> Calls => calls;

    public bool HoldReplies { get; set; }

    /// <summary>Requests still waiting (a cancelled one is answered at once and no longer waits).</summary>
    public int HeldCount
    {
        get
        {
            int count = 0;
            foreach (HeldWebRequest request in held)
            {
                if (!request.Answered)
                    count++;
            }
            return count;
        }
    }

    public void ReplyText(string address, string text, int statusCode = 200) =>
        replies[address] = new RecordedWebReply(Encoding.UTF8.GetBytes(text), null, WebError.None, "", statusCode);

    public void ReplyImage(string address, Texture picture, byte[]? body = null, int statusCode = 200)
    {
        ArgumentNullException.ThrowIfNull(picture);
        replies[address] = new RecordedWebReply(body ?? [], picture, WebError.None, "", statusCode);
    }

    public void Fail(string address, WebError error = WebError.Network, string message = "host unreachable", int statusCode = 0)
    {
        if (error == WebError.None)
            throw new ArgumentException("a failure needs a reason", nameof(error));
        replies[address] = new RecordedWebReply([], null, error, message, statusCode);
    }

    public Task<WebTextResult> GetTextAsync(string address, CancellationToken cancellation = default)
    {
        calls.Add($"GET text {address}");
        return Answer(address, cancellation, TextResult);
    }

    public Task<WebImageResult> GetImageAsync(string address, CancellationToken cancellation = default)
    {
        calls.Add($"GET image {address}");
        return Answer(address, cancellation, ImageResult);
    }

    /// <summary>Answers held requests for <paramref name="address"/> (every held one when null), oldest first; returns how many.</summary>
    public int Release(string? address = null)
    {
        HeldWebRequest[] due = [.. held];
        int count = 0;
        foreach (HeldWebRequest request in due)
        {
            if (address is not null && request.Address != address)
                continue;
            held.Remove(request);
            if (request.Answered)
                continue;
            request.Answer();
            count++;
        }
        return count;
    }

    private Task<T> Answer<T>(string address, CancellationToken cancellation, Func<string, RecordedWebReply, T> make)
        where T : WebResult
    {
        T Reply() => make(address, cancellation.IsCancellationRequested ? CancelledReply : Lookup(address));

        if (!HoldReplies)
            return Task.FromResult(Reply());
        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var request = new HeldWebRequest(address, () => completion.TrySetResult(Reply()));
        held.Add(request);
        cancellation.Register(request.Answer);
        return completion.Task;
    }

    private RecordedWebReply Lookup(string address)
    {
        if (!HttpAddress.IsValid(address))
            return NotHttp;
        return replies.TryGetValue(address, out RecordedWebReply? reply) ? reply : Unreachable;
    }

    private static WebTextResult TextResult(string address, RecordedWebReply reply) =>
        reply.Error == WebError.None
            ? WebTextResult.Success(address, Encoding.UTF8.GetString(reply.Body), reply.StatusCode)
            : WebTextResult.Failure(address, reply.Error, reply.Message, reply.StatusCode);

    private static WebImageResult ImageResult(string address, RecordedWebReply reply)
    {
        if (reply.Error != WebError.None)
            return WebImageResult.Failure(address, reply.Error, reply.Message, reply.StatusCode);
        return reply.Picture is null
            ? WebImageResult.Failure(address, WebError.Decode, "not a picture", reply.StatusCode, reply.Body)
            : WebImageResult.Success(address, reply.Body, reply.Picture, reply.StatusCode);
    }
}
