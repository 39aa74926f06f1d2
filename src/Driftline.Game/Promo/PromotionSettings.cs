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

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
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

    public static PromotionSettings Parse(string json)
    {
        var read = JsonSerializer.Deserialize<PromotionSettings>(json, Json) ?? new PromotionSettings();
        return read.Checked();
    }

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
        var s = this with
        {
            AppId = AppId ?? "",
            Android = Android ?? new("", "store/", ""),
            Ios = Ios ?? new("", "store/", ""),
        };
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warn($"Promotion settings '{path}' could not be read ({e.Message}); promotion stays off unless another file serves");
            return false;
        }
    }
}
