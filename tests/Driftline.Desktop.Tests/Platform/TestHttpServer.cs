using System.Net;
using System.Net.Sockets;

namespace Driftline.Desktop.Tests.Platform;

/// <summary>
/// A throw-away web server on 127.0.0.1 and a free port. Each path answers through its handler; a
/// handler may hold its reply until the server is disposed (to let the client time out).
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task serving;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Uri> requests = new();
    private int requestCount;
    private bool disposed;

    public TestHttpServer()
    {
        // A port found free can be taken before the listener binds it (another test's outgoing
        // connection may get it as its local port), so a taken port is simply tried again with a fresh listener.
        for (int attempt = 1; ; attempt++)
        {
            Port = FreePort();
            BaseAddress = $"http://127.0.0.1:{Port}/";
            var candidate = new HttpListener();
            candidate.Prefixes.Add(BaseAddress);
            try
            {
                candidate.Start();
                listener = candidate;
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                // A listener that failed to start is closed for good.
                candidate.Close();
            }
        }
        serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseAddress { get; }

    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>Every request's address as it arrived, in order.</summary>
    public IReadOnlyList<Uri> Requests => [.. requests];

    public string Address(string path) => BaseAddress + path;

    public void Route(string path, Func<HttpListenerResponse, CancellationToken, Task> handler) => routes["/" + path] = handler;

    /// <summary>Answers with <paramref name="body"/>; without a declared length the body goes out chunked.</summary>
    public void Reply(string path, byte[] body, string contentType = "application/octet-stream", int status = 200,
        bool declareLength = true) =>
        Route(path, async (response, cancel) =>
        {
            response.StatusCode = status;
            response.ContentType = contentType;
            if (declareLength)
                response.ContentLength64 = body.Length;
            else
                response.SendChunked = true;
            await response.OutputStream.WriteAsync(body, cancel);
        });

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping.Cancel();
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by the listener closing under it.
        }
        stopping.Dispose();
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requestCount);
            requests.Enqueue(context.Request.Url!);
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        HttpListenerResponse response = context.Response;
        try
        {
            if (routes.TryGetValue(context.Request.Url!.AbsolutePath, out var handler))
                await handler(response, stopping.Token);
            else
                response.StatusCode = 404;
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException
            or OperationCanceledException or InvalidOperationException)
        {
            // The client went away or the server stopped: nothing to answer.
            response.Abort();
        }
    }
}
