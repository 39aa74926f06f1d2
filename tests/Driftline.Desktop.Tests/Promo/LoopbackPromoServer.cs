using Driftline.PromoServer;
using Microsoft.AspNetCore.Builder;

namespace Driftline.Desktop.Tests.Promo;

/// <summary>The promotion service on a free loopback port with a database of its own, for one test class.</summary>
internal sealed class LoopbackPromoServer : IAsyncDisposable
{
    private readonly WebApplication _server;

    private LoopbackPromoServer(WebApplication server, string baseAddress)
    {
        _server = server;
        BaseAddress = baseAddress;
    }

    /// <summary>The service's base address, ending in "/".</summary>
    public string BaseAddress { get; }

    public static async Task<LoopbackPromoServer> StartAsync(string dataDirectory)
    {
        var server = PromoServerApp.Create(["--urls", "http://127.0.0.1:0", "--data-dir", dataDirectory]);
        await server.StartAsync();
        return new LoopbackPromoServer(server, server.Urls.Single().TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync()
    {
        await _server.StopAsync();
        await _server.DisposeAsync();
        // SQLite keeps pooled connections open, which would hold the database file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
