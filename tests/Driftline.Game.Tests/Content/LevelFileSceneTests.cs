/*
 * Copies the shipped file of level 3 under various names, loads it as a race level and registers
 * it after the built-in scenes. Since the content is the same in each case, the file name alone
 * decides the scene name.
 */
using Driftline.Engine.Testing;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Content;

/// <summary>A level file joins the build list under a name no build-list scene has, whatever the file is called.</summary>
public sealed class LevelFileSceneTests
{
    /// <summary>
    /// A name taken by a built-in scene gets the suffix, and level3 shows that case is ignored. The
    /// extension counts as part of the name, so Level3.json clashes with nothing.
    /// </summary>
    [Theory]
    [InlineData("track.json", "track.json")]
    [InlineData("Level3", "Level3 (level file)")]
    [InlineData("level3", "level3 (level file)")]
    [InlineData("Loader", "Loader (level file)")]
    [InlineData("LevelProgression", "LevelProgression (level file)")]
    [InlineData("Level3.json", "Level3.json")]
    public void A_level_file_races_beside_the_build_list_under_its_own_name(string fileName, string sceneName)
    {
        string dir = Directory.CreateTempSubdirectory("driftline-file-scene-").FullName;
        try
        {
            string path = Path.Combine(dir, fileName);
            File.Copy(Path.Combine(ShippedLevels.ContentDirectory(), BuildList.LevelFileName(3)), path);
            var level = RaceLevel.FromFile(path);
            Assert.Equal(sceneName, level.SceneName);

            var runner = new HeadlessRunner(seed: 2);
            GameScenes.Register(runner.Host);
            GameScenes.RegisterExtra(runner.Host, level);
            var scene = runner.Scenes.LoadNow(level.SceneName);
            Assert.Equal(sceneName, scene.Name);
            // Indices start at zero, so an index equal to the number of built-in scenes is the
            // place right after the last one.
            Assert.Equal(BuildList.SceneNames.Count, runner.Scenes.IndexOf(level.SceneName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
