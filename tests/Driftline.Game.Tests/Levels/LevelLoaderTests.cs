/*
 * Checks the order of the registered scenes and how scene 0 picks the level to open from the
 * stored preferences. Each test builds its own headless runner with the shipped levels registered,
 * so stored values do not pass between tests. A requested scene change shows only after the runner
 * has stepped.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelLoaderTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    private static HeadlessRunner Game()
    {
        var runner = new HeadlessRunner(seed: 2);
        GameScenes.Register(runner.Host, Shipped);
        return runner;
    }

    [Fact]
    public void The_build_list_is_registered_in_order()
    {
        var scenes = Game().Scenes;
        Assert.Equal(BuildList.SceneNames.Count, scenes.Count);
        for (int i = 0; i < scenes.Count; i++) Assert.Equal(BuildList.SceneNames[i], scenes.NameOf(i));
    }

    /// <summary>
    /// Null leaves the key unset. Unset and 0 both open Level1, and 31 lies past the last level and
    /// opens Level30.
    /// </summary>
    [Theory]
    [InlineData(null, "Level1")]
    [InlineData(7, "Level7")]
    [InlineData(30, "Level30")]
    [InlineData(31, "Level30")]
    [InlineData(0, "Level1")]
    public void The_loader_opens_the_stored_level(int? stored, string expected)
    {
        var runner = Game();
        if (stored is int level) runner.Host.Preferences.SetInt("currentLevel", level);
        runner.Scenes.LoadNow(0);
        runner.Step();
        Assert.Equal(expected, runner.Scenes.ActiveScene!.Name);
        Assert.Equal(1, runner.Host.Preferences.GetInt("home"));
    }

    [Fact]
    public void The_home_action_goes_back_through_the_loader_to_the_stored_level()
    {
        var runner = Game();
        runner.Host.Preferences.SetInt("currentLevel", 6);
        // Level2 is open while 6 is stored, so ending in Level6 shows that the stored number
        // decides and not the scene being left.
        runner.Scenes.LoadNow("Level2");
        var home = runner.Host.CreateObject("Home").AddComponent<ChangeScene>();
        using (runner.Host.Enter()) home.nextScene();
        runner.Step(3);
        Assert.Equal("Level6", runner.Scenes.ActiveScene!.Name);
    }
}
