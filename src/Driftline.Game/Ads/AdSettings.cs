using System.Text.Json;
using Driftline.Engine.Diagnostics;
using Driftline.Game.Levels;

namespace Driftline.Game.Ads;

/// <summary>
/// The ad settings of a run: the network's application and ad-unit identifiers, where the banner sits,
/// the ad manager's reload period and the house network's behaviour. They ship as
/// <see cref="FileName"/> beside the program's content; the same file in the data dir overrides any of
/// its fields. A broken file or field is logged and leaves the value it would have replaced.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    private static readonly string[] TopFields =
        ["adId", "interstitialAdId", "bannerAdId", "rewardVideoId", "bannerPos", "reloadSeconds", "house"];

    private static readonly string[] HouseFields =
        ["loadLatencySeconds", "fillRate", "interstitialCapSeconds", "closeDelaySeconds", "rewardSeconds"];

    private static readonly string[] BannerPositions = Enum.GetNames<AdNetworkHandler.BannerPos>();

    public string AdId { get; init; } = "driftline-desktop";
    public string InterstitialAdId { get; init; } = "house-interstitial";
    public string BannerAdId { get; init; } = "house-banner";
    public string RewardVideoId { get; init; } = "house-rewarded";
    public AdNetworkHandler.BannerPos BannerPos { get; init; } = AdNetworkHandler.BannerPos.LowerCenter;
    public int ReloadSeconds { get; init; } = 5;
    public HouseAdSettings House { get; init; } = new();

    /// <summary>The shipped file of the running program.</summary>
    public static string ContentFile() => Path.Combine(AppContext.BaseDirectory, "Content", "Ads", FileName);

    /// <summary>The shipped settings, overridden field by field by the data dir's file when there is one.</summary>
    public static AdSettings Load(string contentFile, string? dataDirectory)
    {
        var settings = Apply(new AdSettings(), contentFile, mustExist: true);
        return dataDirectory == null ? settings : Apply(settings, Path.Combine(dataDirectory, FileName), mustExist: false);
    }

    /// <summary>The fields of one settings file laid over <paramref name="basis"/>.</summary>
    internal static AdSettings Apply(AdSettings basis, string file, bool mustExist)
    {
        if (!File.Exists(file))
        {
            if (mustExist) Log.Warn($"Ad settings {LogText.Quote(file)} not found: the built-in ones are used");
            return basis;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warn($"Ad settings {LogText.Quote(file)} cannot be read ({e.Message}): it is ignored");
            return basis;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"Ad settings {LogText.Quote(file)} must hold one object: it is ignored");
                return basis;
            }
            var problems = new ProblemLog(Path.GetFileName(file));
            var result = Read(basis, new JsonFields(document.RootElement, "", problems, TopFields), problems);
            foreach (string line in problems.Lines) Log.Warn("Ad settings " + line + " (the value is left as it was)");
            return result;
        }
    }

    private static AdSettings Read(AdSettings s, JsonFields f, ProblemLog problems)
    {
        s = s with
        {
            AdId = Pick(f, problems, "adId", s.AdId, n => f.Text(n, 200)),
            InterstitialAdId = Pick(f, problems, "interstitialAdId", s.InterstitialAdId, n => f.Text(n, 200)),
            BannerAdId = Pick(f, problems, "bannerAdId", s.BannerAdId, n => f.Text(n, 200)),
            RewardVideoId = Pick(f, problems, "rewardVideoId", s.RewardVideoId, n => f.Text(n, 200)),
            BannerPos = Pick(f, problems, "bannerPos", s.BannerPos, n => (AdNetworkHandler.BannerPos)f.Word(n, BannerPositions)),
            ReloadSeconds = Pick(f, problems, "reloadSeconds", s.ReloadSeconds, n => f.Integer(n, 1, 3600)),
        };
        if (!f.Has("house")) return s;
        var h = f.Object("house", HouseFields);
        if (h == null) return s;
        var house = s.House;
        return s with
        {
            House = house with
            {
                LoadLatencySeconds = Pick(h, problems, "loadLatencySeconds", house.LoadLatencySeconds, n => h.Number(n, 0, 60)),
                FillRate = Pick(h, problems, "fillRate", house.FillRate, n => h.Number(n, 0, 1)),
                InterstitialCapSeconds = Pick(h, problems, "interstitialCapSeconds", house.InterstitialCapSeconds, n => h.Number(n, 0, 86400)),
                CloseDelaySeconds = Pick(h, problems, "closeDelaySeconds", house.CloseDelaySeconds, n => h.Number(n, 0, 60)),
                RewardSeconds = Pick(h, problems, "rewardSeconds", house.RewardSeconds, n => h.Number(n, 0.5f, 120)),
            },
        };
    }

    /// <summary>The field's value when present and sound, else <paramref name="current"/>.</summary>
    private static T Pick<T>(JsonFields f, ProblemLog problems, string name, T current, Func<string, T?> read)
    {
        if (!f.Has(name)) return current;
        int before = problems.Count;
        T? value = read(name);
        return problems.Count == before && value is not null ? value : current;
    }
}
