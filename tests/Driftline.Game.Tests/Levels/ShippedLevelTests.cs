/*
 * Checks the shipped level files as game content: each must pass the file check, give a route
 * whose parts lie in order, and be winnable within the race's timing rules. Most tests build the
 * route with RouteBuilder and compare distances or fractions along it. The last one loads a
 * damaged copy of the folder to see how the problems are reported.
 */
using System.Text.RegularExpressions;
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class ShippedLevelTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped =
        ShippedLevels.LoadAll(ShippedLevels.ContentDirectory());

    /// <summary>
    /// Yields the numbers from 1 to LevelCount, so each level is its own test case and a failure
    /// names the level.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= BuildList.LevelCount; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Every_shipped_level_file_passes_the_check()
    {
        var problems = new List<string>();
        for (int i = 1; i <= BuildList.LevelCount; i++)
            problems.AddRange(LevelFile.Check(Path.Combine(ShippedLevels.ContentDirectory(), BuildList.LevelFileName(i))));
        Assert.Empty(problems);
        Assert.Equal(BuildList.LevelCount, Shipped.Count);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Geometry_is_sane_and_in_route_order(int number)
    {
        var level = Shipped[number - 1];
        var g = RouteBuilder.Build(level);

        Assert.All(g.Waypoints, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.Equal(level.DriftZoneCount, g.DriftZones.Count);
        Assert.NotEmpty(g.DriftZones);
        for (int i = 0; i < g.DriftZones.Count; i++)
        {
            var z = g.DriftZones[i];
            Assert.True(z.EndDistance > z.StartDistance);
            // A zone may start exactly where the one before it ends, but the two may not overlap.
            if (i > 0) Assert.True(z.StartDistance >= g.DriftZones[i - 1].EndDistance);
            Assert.InRange(z.Cones, LevelFormat.MinCones, LevelFormat.MaxCones);
        }
        float lastFeature = g.DriftZones[^1].EndDistance;
        // A jump can come after the last drift zone, so the finish must lie beyond whichever ends
        // later.
        foreach (var j in g.Jumps) lastFeature = MathF.Max(lastFeature, j.LandingDistance);
        Assert.True(g.Finish.Distance > lastFeature);
        Assert.Equal(RouteBuilder.DefaultFinishPercentage, g.Finish.Fraction, 4);
        Assert.Equal(g.TotalLength, g.Centreline[^1].Distance, 2);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Drifting_every_zone_can_beat_the_race_timer_and_jumps_allow_a_flip(int number)
    {
        // The timer drains 0.05 of the bar per zone more than the route gives back; drifting refills it
        // at 1.25 times the route's progress, so the zones must make up 0.04 × zones of the route parameter.
        var g = RouteBuilder.Build(Shipped[number - 1]);
        float zoneFraction = 0;
        foreach (var z in g.DriftZones) zoneFraction += z.EndFraction - z.StartFraction;
        // The factor 1.2 adds a margin of a fifth. With three zones the right side is 0.05 * 3 *
        // 1.2 = 0.18, so the zones must cover more than 0.144 of the route.
        Assert.True(zoneFraction * 1.25f > 0.05f * g.DriftZones.Count * 1.2f, $"drift zones cover {zoneFraction:0.000} of the route");
        // A full flip takes 0.25 s of arming plus six 0.24 s steps.
        Assert.All(g.Jumps, j => Assert.True(j.FlightSeconds > 1.69f, $"flight {j.FlightSeconds:0.00} s"));
        Assert.InRange(g.PlayerRouteSpeed, 15f, 45f);
    }

    [Fact]
    public void The_first_levels_carry_the_tutorials_and_difficulty_rises()
    {
        var first = RouteBuilder.Build(Shipped[0]);
        Assert.InRange(first.DriftZones.Count, 1, 2);
        // The first level must also have wide bends and no jumps; jumps have to appear in the
        // second.
        Assert.All(first.DriftZones, z => Assert.True(z.Radius >= 40));
        Assert.Empty(first.Jumps);
        Assert.NotEmpty(RouteBuilder.Build(Shipped[1]).Jumps);

        var last = Shipped[^1];
        Assert.True(last.DriftZoneCount > Shipped[0].DriftZoneCount);
        Assert.True(last.PlayerSpeed > Shipped[0].PlayerSpeed);
        Assert.True(last.Opponents >= Shipped[0].Opponents);
    }

    [Fact]
    public void A_missing_or_broken_shipped_level_stops_loading_with_its_name()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-levels-");
        try
        {
            // Starts at 2, so Level1.json is missing from the copy.
            for (int i = 2; i <= BuildList.LevelCount; i++)
                File.Copy(Path.Combine(ShippedLevels.ContentDirectory(), BuildList.LevelFileName(i)), Path.Combine(dir.FullName, BuildList.LevelFileName(i)));
            // An empty object is valid JSON, so the failure comes from the missing fields and not
            // from the parser.
            File.WriteAllText(Path.Combine(dir.FullName, "Level7.json"), "{}");
            string level9 = Path.Combine(dir.FullName, "Level9.json");
            File.WriteAllText(level9, Regex.Replace(File.ReadAllText(level9), "\"name\": \"[^\"]*\"", "\"name\": \"Mossy \\ud800 Run\""));
            // Loading must collect the problems of all the files into one exception: level 1 fails
            // first, yet levels 7 and 9 are still reported.
            var e = Assert.Throws<LevelFileException>(() => ShippedLevels.LoadAll(dir.FullName));
            Assert.Equal("Level1.json: file: does not exist", e.Problems[0]);
            Assert.Contains("Level7.json: formatVersion: is required", e.Problems);
            Assert.Contains("Level9.json: name: must be a text without lone UTF-16 surrogates (was \"Mossy \\ud800 Run\")", e.Problems);
            // Level 8 lies between two broken files and is intact, so it must not be blamed.
            Assert.DoesNotContain(e.Problems, p => p.StartsWith("Level8.json", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
