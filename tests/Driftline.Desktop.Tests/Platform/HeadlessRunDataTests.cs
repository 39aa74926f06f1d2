/*
 * Starts the program without a display and checks where its preferences end up. One test gives a
 * data dir and compares the reported levels with the saved file; the other gives none and finds
 * the folder through the path printed in the output.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Driftline.Desktop.Tests.Window;

namespace Driftline.Desktop.Tests.Platform;

/// <summary>Headless runs keep their preferences where they are told to, and never in the player's own data dir by accident.</summary>
public sealed partial class HeadlessRunDataTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private readonly string root = Directory.CreateTempSubdirectory("driftline-headless-data-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void A_won_campaign_race_is_saved_in_the_data_dir_and_reported_with_its_level_numbers()
    {
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // Starting at level 30 puts the wrap to level 1 inside a two-race campaign.
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"currentLevel": 30, "DisplayLevel": 30}""");

        var (code, output) = DesktopExecutable.Run("", Timeout, null, "--campaign", "2", "--autoplay", "perfect", "--seed", "1", "--data-dir", data);

        Assert.True(code == 0, output);
        var reports = output.Split('\n').Where(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // After level 30 the level returns to 1 and the loop count rises to 1, while the display
        // number goes on to 31.
        Assert.Equal([(30, 30, 0), (1, 31, 1)], reports.Select(r =>
            (r.GetProperty("level").GetInt32(), r.GetProperty("displayLevel").GetInt32(), r.GetProperty("loop").GetInt32())));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // The file holds the next race to play, so winning level 1 shown as 31 saves 2 and 32.
        Assert.Equal(2, saved.RootElement.GetProperty("currentLevel").GetInt32());
        Assert.Equal(32, saved.RootElement.GetProperty("DisplayLevel").GetInt32());
    }

    [Fact]
    public void Without_a_data_dir_a_headless_run_says_which_fresh_folder_it_uses()
    {
        var (code, output) = DesktopExecutable.Run("", Timeout, null, "--headless", "--level", "3", "--frames", "30");

        Assert.True(code == 0, output);
        var named = FreshFolder().Match(output);
        Assert.True(named.Success, output);
        string folder = named.Groups[1].Value;
        try
        {
            Assert.True(Directory.Exists(folder));
            Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        }
        finally
        {
            // The program leaves its folder behind, so the test removes it even when an assertion
            // fails.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Group 1 is the path between the quotes, so this pattern depends on the wording of the
    /// program's message.
    /// </summary>
    [GeneratedRegex("fresh folder '([^']+)'")]
    private static partial Regex FreshFolder();
}
