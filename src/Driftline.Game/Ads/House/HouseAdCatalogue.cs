using Driftline.Engine.Rendering;
using Driftline.Game.Levels;

namespace Driftline.Game.Ads.House;

/// <summary>
/// The house ads the desktop network fills with: the game's own worlds and levels, its settings and
/// its tricks. Level ads use the levels the game ships, so names and colours always match the game.
/// </summary>
public sealed class HouseAdCatalogue
{
    /// <summary>The first level of each world after the first, and the last level: the ones worth a visit.</summary>
    private static readonly int[] PromotedLevels = [7, 12, 13, 19, 25, 30];

    private static readonly Color Night = new(0.09f, 0.07f, 0.22f);
    private static readonly Color Violet = new(0.38f, 0.16f, 0.62f);
    private static readonly Color Teal = new(0.05f, 0.55f, 0.62f);
    private static readonly Color Deep = new(0.04f, 0.2f, 0.38f);

    public HouseAdCatalogue(IReadOnlyList<LevelDefinition> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var entries = new List<HouseAdEntry>();
        foreach (int number in PromotedLevels)
        {
            if (number > levels.Count) continue;
            var level = levels[number - 1];
            string name = level.Name.ToUpperInvariant();
            if (!Drawable(name)) continue;
            entries.Add(new HouseAdEntry(
                $"TRY LEVEL {number}: {name}!",
                WorldLine(level.Theme.Scenery),
                "PLAY NOW",
                level.Theme.SkyTop, Darker(level.Theme.Ground), level, number));
        }
        entries.Add(new HouseAdEntry("SOUND ON? MUSIC ON?", "SWITCH BOTH IN SETTINGS ON THE START SCREEN", "GOT IT", Violet, Night));
        entries.Add(new HouseAdEntry("KNOCK EVERY CONE!", "A PERFECT DRIFT DOUBLES THE POINTS OF THE ZONE", "GOT IT", Teal, Deep));
        entries.Add(new HouseAdEntry("HOLD IN THE AIR TO FLIP!", "LAND A FULL FLIP FOR A BONUS", "GOT IT", new Color(0.95f, 0.45f, 0.1f), new Color(0.5f, 0.08f, 0.2f)));
        entries.Add(new HouseAdEntry($"{levels.Count} LEVELS. ONE TOUCH.", "FOREST - DESERT - SNOW - CITY - CANYON", "PLAY NOW", new Color(0.15f, 0.5f, 1f), Night));
        Entries = entries;
    }

    public IReadOnlyList<HouseAdEntry> Entries { get; }

    /// <summary>A catalogue without levels (tests, a run without level files).</summary>
    public static HouseAdCatalogue WithoutLevels() => new([]);

    private static string WorldLine(SceneryKind kind) => kind switch
    {
        SceneryKind.Desert => "DRIFT THE DESERT DUNES",
        SceneryKind.Snow => "SLIDE THROUGH THE SNOW WORLD",
        SceneryKind.City => "RACE THE CITY LIGHTS",
        SceneryKind.Canyon => "JUMP THE CANYON GAPS",
        _ => "A NEW TRACK IS WAITING",
    };

    private static bool Drawable(string text) => Content.Pictures.StrokeFont.Supports(text);

    private static Color Darker(Color c) => new(c.R * 0.45f, c.G * 0.45f, c.B * 0.45f);
}
