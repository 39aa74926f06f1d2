/*
 * Plays several races in a row through HeadlessCampaign and checks how saved progress moves on
 * after wins and losses. Each test first writes a starting level to a preferences file, then Play
 * runs the campaign on a second store over the same path, and a third store reads the outcome
 * back. The file is the sole link between the three, so the checks cover what was really saved.
 */
using System.Text.Json;
using Driftline.Engine.Storage;
using Driftline.Engine.Testing;
using Driftline.Game.Headless;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Headless;

public sealed class HeadlessCampaignTests : IDisposable
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and no progress leaks
    /// between them; Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("dl-campaign-").FullName;

    private string FilePath => Path.Combine(folder, PreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private List<JsonElement> Play(int races, AutoplayMode mode)
    {
        var runner = new HeadlessRunner(seed: 1, preferences: new PreferencesStore(FilePath));
        var reports = new List<JsonElement>();
        var campaign = new HeadlessCampaign(runner, Shipped, mode, seed: 1);
        // Clone detaches the element from its JsonDocument, so the reports stay readable after the
        // callback returns.
        Assert.True(campaign.Run(races, HeadlessRace.DefaultFrameBudget, r => reports.Add(JsonDocument.Parse(r.ToJson()).RootElement.Clone())));
        return reports;
    }

    private static string Numbers(JsonElement report) =>
        $"{report.GetProperty("scene").GetString()} {report.GetProperty("result").GetString()} level {report.GetProperty("level").GetInt32()} " +
        $"display {report.GetProperty("displayLevel").GetInt32()} loop {report.GetProperty("loop").GetInt32()}";

    [Fact]
    public void Winning_across_the_last_level_loops_back_to_level_one_and_counts_on()
    {
        new PreferencesStore(FilePath).SetInts((SavedProgress.CurrentLevelKey, 29), (SavedProgress.DisplayLevelKey, 29));

        var reports = Play(3, AutoplayMode.Perfect);

        Assert.Equal(["Level29 finished level 29 display 29 loop 0", "Level30 finished level 30 display 30 loop 0",
            "Level1 finished level 1 display 31 loop 1"], reports.Select(Numbers));
        var saved = new PreferencesStore(FilePath);
        // After the win on level 1 the next race is level 2. The display number does not wrap: 29,
        // 30 and 31 were raced, so 32 is saved.
        Assert.Equal((2, 2, 1, 32, 1), (saved.GetInt(SavedProgress.CurrentLevelKey), saved.GetInt(SavedProgress.SelectedLevelKey),
            saved.GetInt(SavedProgress.LoopCountKey), saved.GetInt(SavedProgress.DisplayLevelKey), saved.GetInt(SavedProgress.NewLoopKey)));
    }

    [Fact]
    public void Without_touches_every_race_is_retried_and_each_loss_is_counted()
    {
        new PreferencesStore(FilePath).SetInts((SavedProgress.CurrentLevelKey, 4), (SavedProgress.DisplayLevelKey, 4));

        var reports = Play(2, AutoplayMode.None);

        Assert.Equal(["Level4 timedOut level 4 display 4 loop 0", "Level4 timedOut level 4 display 4 loop 0"], reports.Select(Numbers));
        var saved = new PreferencesStore(FilePath);
        Assert.Equal((4, 4, 2), (saved.GetInt(SavedProgress.CurrentLevelKey), saved.GetInt(SavedProgress.DisplayLevelKey), saved.GetInt("lossCount")));
        // The loop key must be absent, not merely zero: losing may not write it.
        Assert.False(saved.HasKey(SavedProgress.LoopCountKey));
    }
}
