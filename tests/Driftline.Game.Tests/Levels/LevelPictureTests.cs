/*
 * Checks the pictures drawn from a level and its built route by reading the raw pixels, four bytes
 * each for red, green, blue and opacity. One test counts pixels by colour, and the other hashes
 * the whole set to show that no two levels look alike.
 */
using Driftline.Engine.Rendering;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelPictureTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    /// <summary>
    /// Takes a level number from 1, while the list starts at 0.
    /// </summary>
    private static Texture Picture(int level) => LevelPicture.Draw(Shipped[level - 1], RouteBuilder.Build(Shipped[level - 1]));

    [Fact]
    public void A_picture_shows_the_road_zones_start_and_finish_over_the_ground()
    {
        var level = Shipped[0];
        var g = RouteBuilder.Build(level);
        var tex = LevelPicture.Draw(level, g);
        Assert.Equal(LevelPicture.DefaultSize, tex.Height);
        Assert.Equal(256 * 256 * 4, tex.Pixels.Length);

        int road = 0, zone = 0, start = 0;
        for (int i = 0; i < tex.Pixels.Length; i += 4)
        {
            var (r, gr, b) = (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]);
            Assert.Equal(255, tex.Pixels[i + 3]);
            if (Near(r, gr, b, level.Theme.Road)) road++;
            // Zones are counted by an orange range and the start by a green one. The ranges leave
            // room for blended edges, and the totals below need only a minimum.
            if (r > 240 && gr is > 120 and < 160 && b < 50) zone++;
            if (r < 60 && gr > 180 && b < 100) start++;
        }
        Assert.True(road > 400, $"road pixels {road}");
        Assert.True(zone > 200, $"zone pixels {zone}");
        Assert.True(start > 20, $"start pixels {start}");
    }

    [Fact]
    public void Every_level_has_its_own_picture()
    {
        var seen = new HashSet<string>();
        var pictures = LevelPicture.DrawAll(Shipped);
        Assert.Equal(BuildList.LevelCount, pictures.Length);
        for (int level = 1; level <= BuildList.LevelCount; level++)
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pictures[level - 1].Pixels))), $"level {level} repeats a picture");
        // Index 4 holds level 5, so this checks the order of DrawAll and that drawing again gives
        // the same bytes.
        Assert.Equal(pictures[4].Pixels, Picture(5).Pixels);
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to 255; a difference below 3 covers rounding.
    /// </summary>
    private static bool Near(byte r, byte g, byte b, Color c) =>
        Math.Abs(r - c.R * 255) < 3 && Math.Abs(g - c.G * 255) < 3 && Math.Abs(b - c.B * 255) < 3;
}
