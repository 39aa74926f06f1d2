/*
 * Parses the options, configures the host, opens the database and maps the routes onto it. The
 * application is returned unstarted, so the caller decides when to run it, and seeding is finished
 * before a request can arrive.
 */
using Driftline.PromoServer.Storage;
using Driftline.PromoServer.Web;

namespace Driftline.PromoServer;

/// <summary>Builds the service: options, database, endpoints. The executable and the tests start it the same way.</summary>
internal static class PromoServerApp
{
    public static WebApplication Create(string[] args)
    {
        ServerOptions options = ServerOptions.Parse(args);
        var builder = WebApplication.CreateSlimBuilder(options.HostArguments);
        // The default applies only when no configuration source, command line included, has set
        // urls.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(ServerOptions.DefaultUrls);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Exempts the host's lifetime messages from the Warning minimum, so the listening address
        // is still logged.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        var app = builder.Build();
        var db = PromoDatabase.Open(options.DataDirectory);
        Console.WriteLine($"Promotion database: {Path.Combine(options.DataDirectory, PromoDatabase.FileName)}");
        PromoEndpoints.Map(app, db);
        return app;
    }
}
