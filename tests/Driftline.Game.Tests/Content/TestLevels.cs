/*
 * Builds a RaceLevel straight from a LevelDefinition, with one shared plain theme, so a test
 * supplies its pieces in code and no JSON passes through LevelFile.Parse.
 */
using Driftline.Engine.Rendering;
using Driftline.Game.Content;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Content;

/// <summary>Small levels made in code for tests that need a track of their own.</summary>
public static class TestLevels
{
    private static readonly LevelTheme Plain = new(
        new Color(0.3f, 0.5f, 0.9f), new Color(0.8f, 0.9f, 1f), new Color(0.3f, 0.5f, 0.2f), new Color(0.2f, 0.2f, 0.25f),
        new FogSettings(new Color(0.8f, 0.9f, 1f), 100, 500), SceneryKind.Forest, 0.2f);

    /// <summary>
    /// The name also gives the file name, so "Hill" becomes "Hill.json"; no file of that name is
    /// written here.
    /// </summary>
    public static RaceLevel Make(string name, IReadOnlyList<LevelSegment> segments, int opponents = 0, float playerSpeed = 6f) =>
        RaceLevel.From(name, new LevelDefinition(name + ".json", 1, name, Plain, playerSpeed, opponents, false, 10f, segments));
}
