using System.Text;
using System.Text.Json;

namespace Driftline.Game.Headless;

/// <summary>
/// The outcome of a headless race: one line of JSON for scripts and tests. A campaign race also carries
/// its level numbers ("level", "displayLevel", "loop").
/// </summary>
public sealed record RaceReport(
    string Scene,
    string Result,
    string? Rank,
    int TotalScore,
    int Frames,
    IReadOnlyList<KeyValuePair<string, int>> PopUps,
    HelpEpisodes? Help = null)
{
    /// <summary>The ads the run showed (none without an ad network that fills).</summary>
    public AdCounts Ads { get; init; }
    public RaceProgress? Progress { get; init; }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteString("result", Result);
            if (Rank == null) json.WriteNull("rank");
            else json.WriteString("rank", Rank);
            json.WriteNumber("totalScore", TotalScore);
            json.WriteNumber("frames", Frames);
            json.WriteStartObject("popups");
            foreach (var (name, count) in PopUps) json.WriteNumber(name, count);
            json.WriteEndObject();
            json.WriteStartObject("ads");
            json.WriteNumber("interstitial", Ads.Interstitial);
            json.WriteNumber("banner", Ads.Banner);
            json.WriteEndObject();
            if (Progress is RaceProgress progress)
            {
                json.WriteNumber("level", progress.Level);
                json.WriteNumber("displayLevel", progress.DisplayLevel);
                json.WriteNumber("loop", progress.Loop);
            }
            // Only with the help on: a run with it off reports exactly as before the help existed.
            if (Help is { } help)
            {
                json.WriteStartObject("help");
                json.WriteNumber("drift", help.Drift);
                json.WriteNumber("flip", help.Flip);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
