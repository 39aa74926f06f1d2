namespace Driftline.PromoServer;

/// <summary>
/// The service's own options. ASP.NET Core reads --urls itself; without one the service listens on
/// 127.0.0.1:5080 only. Without --data-dir the database lives in the user's data dir, never beside the code.
/// </summary>
internal sealed record ServerOptions(string DataDirectory, string[] HostArguments)
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "driftline", "promo-server");

    /// <summary>Takes --data-dir DIR (or --data-dir=DIR) out of the arguments and leaves the rest to the host.</summary>
    public static ServerOptions Parse(string[] args)
    {
        string? dataDirectory = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--data-dir")
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException("--data-dir needs a folder");
                dataDirectory = args[++i];
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal))
                dataDirectory = a["--data-dir=".Length..];
            else
                rest.Add(a);
        }
        if (dataDirectory is { Length: 0 })
            throw new ArgumentException("--data-dir needs a folder");
        return new ServerOptions(Path.GetFullPath(dataDirectory ?? DefaultDataDirectory), [.. rest]);
    }
}
