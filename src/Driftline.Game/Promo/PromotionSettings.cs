using System.Text.Json;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Services;

namespace Driftline.Game.Promo;

/// <summary>
/// The promotion settings of a run, from Content/Settings/promotion.json (a copy in the data dir wins):
/// the platform flag, this game's store identifier, the rotation period, whether promotion pictures may
/// come from another host than the service, and the per-platform addresses. --promo-url replaces the
/// service base. Without a valid service base promotion is off. A run keeps its settings on its host
/// (<see cref="Engine.Core.GameHost.Managers"/>); none there means promotion is off.
/// </summary>
public sealed record PromotionSettings
{
    public const string FileName = "promotion.json";
    public const int MinChangeAdAfterSeconds = 1;

    private static readonly JsonDocumentOptions Json = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public bool IsAndroid { get; init; } = true;
    public string AppId { get; init; } = "";
    public int ChangeAdAfterSeconds { get; init; } = 5;
    public bool AllowOtherImageHosts { get; init; }
    public PromoPlatformSettings Android { get; init; } = new("", "store/", "");
    public PromoPlatformSettings Ios { get; init; } = new("", "store/", "");

    /// <summary>The shipped settings file beside the program.</summary>
    public static string ContentPath() => Path.Combine(AppContext.BaseDirectory, "Content", "Settings", FileName);

    /// <summary>
    /// Reads the settings: the data dir's copy when there is a readable one, else the shipped file,
    /// else the defaults (promotion off). Problems are logged, never thrown.
    /// </summary>
    public static PromotionSettings Load(string? dataDirectory = null, string? shippedPath = null)
    {
        if (dataDirectory != null)
        {
            string own = Path.Combine(dataDirectory, FileName);
            if (File.Exists(own) && TryRead(own, out var fromData)) return fromData;
        }
        return TryRead(shippedPath ?? ContentPath(), out var shipped) ? shipped : new PromotionSettings();
    }

    /// <summary>Reads the settings from their JSON text; fields left out keep their defaults.</summary>
    /// <exception cref="JsonException">The text is not a JSON object of the right field types.</exception>
    public static PromotionSettings Parse(string json)
    {
        using var document = JsonDocument.Parse(json, Json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("expected a JSON object");
        var defaults = new PromotionSettings();
        var read = new PromotionSettings
        {
            IsAndroid = Bool(root, "isAndroid", defaults.IsAndroid),
            AppId = Text(root, "appId", defaults.AppId),
            ChangeAdAfterSeconds = Int(root, "changeAdAfterSeconds", defaults.ChangeAdAfterSeconds),
            AllowOtherImageHosts = Bool(root, "allowOtherImageHosts", defaults.AllowOtherImageHosts),
            Android = Platform(root, "android", defaults.Android),
            Ios = Platform(root, "ios", defaults.Ios),
        };
        return read.Checked();
    }

    private static PromoPlatformSettings Platform(JsonElement root, string name, PromoPlatformSettings fallback)
    {
        if (!root.TryGetProperty(name, out var platform)) return fallback;
        if (platform.ValueKind != JsonValueKind.Object) throw new JsonException($"'{name}' must be an object");
        return new PromoPlatformSettings(
            Text(platform, "serviceBase", fallback.ServiceBase),
            Text(platform, "storePagePrefix", fallback.StorePagePrefix),
            Text(platform, "defaultAppId", fallback.DefaultAppId));
    }

    private static string Text(JsonElement o, string name, string fallback) =>
        !o.TryGetProperty(name, out var v) ? fallback
        : v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback
        : throw new JsonException($"'{name}' must be a string");

    private static bool Bool(JsonElement o, string name, bool fallback) =>
        !o.TryGetProperty(name, out var v) ? fallback
        : v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean()
        : throw new JsonException($"'{name}' must be true or false");

    private static int Int(JsonElement o, string name, int fallback) =>
        !o.TryGetProperty(name, out var v) ? fallback
        : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n
        : throw new JsonException($"'{name}' must be a whole number");

    /// <summary>These settings with <paramref name="serviceBase"/> (--promo-url) as both platforms' service base.</summary>
    public PromotionSettings WithServiceBase(Uri? serviceBase)
    {
        if (serviceBase == null) return this;
        string text = serviceBase.AbsoluteUri.EndsWith('/') ? serviceBase.AbsoluteUri : serviceBase.AbsoluteUri + "/";
        return this with { Android = Android with { ServiceBase = text }, Ios = Ios with { ServiceBase = text } };
    }

    /// <summary>The platform's settings, with the store page prefix made absolute against the service base.</summary>
    public PromoPlatformSettings For(bool android)
    {
        var platform = android ? Android : Ios;
        string prefix = platform.StorePagePrefix ?? "";
        if (!HttpAddress.IsValid(prefix) && HttpAddress.TryParse(platform.ServiceBase, out Uri? serviceBase)
            && Uri.TryCreate(serviceBase, prefix, out Uri? resolved))
            prefix = resolved.AbsoluteUri;
        return platform with { StorePagePrefix = prefix };
    }

    /// <summary>Promotion runs only with an absolute http(s) service base for the platform.</summary>
    public bool IsOn => HttpAddress.IsValid(For(IsAndroid).ServiceBase) && AppId.Length > 0;

    private PromotionSettings Checked()
    {
        var s = this;
        if (s.ChangeAdAfterSeconds < MinChangeAdAfterSeconds)
        {
            Log.Warn($"Promotion settings: changeAdAfterSeconds {s.ChangeAdAfterSeconds} is below {MinChangeAdAfterSeconds} s; {MinChangeAdAfterSeconds} s is used");
            s = s with { ChangeAdAfterSeconds = MinChangeAdAfterSeconds };
        }
        return s;
    }

    private static bool TryRead(string path, out PromotionSettings settings)
    {
        settings = new PromotionSettings();
        try
        {
            settings = Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"Promotion settings '{path}' could not be read ({e.Message}); promotion stays off unless another file serves");
            return false;
        }
    }
}
