/*
 * Pins the order of the scenes in the build and the mapping between build indexes and levels,
 * which ShippedLevels.ForBuildIndex relies on to find a level.
 */
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class BuildListTests
{
    [Fact]
    public void Scenes_come_in_build_order()
    {
        var names = BuildList.SceneNames;
        Assert.Equal(33, names.Count);
        Assert.Equal(["Loader", "SoundScene", "LevelProgression", "Level1", "Level2"], names.Take(5));
        Assert.Equal("Level30", names[^1]);
        // Three scenes come before the levels, so level n has index n + 2: level 1 is 3, and index
        // 19 is level 17. Index 2 and index 33, one past the end, give 0.
        Assert.Equal(3, BuildList.BuildIndexOfLevel(1));
        Assert.Equal(17, BuildList.LevelOfBuildIndex(19));
        Assert.Equal(0, BuildList.LevelOfBuildIndex(2));
        Assert.Equal(0, BuildList.LevelOfBuildIndex(33));
    }

    [Fact]
    public void A_race_scene_index_finds_its_level()
    {
        var levels = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());
        Assert.Equal("Level5.json", ShippedLevels.ForBuildIndex(levels, 7).FileName);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShippedLevels.ForBuildIndex(levels, 2));
    }
}
