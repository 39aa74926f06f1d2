/*
 * Pins what LevelFile accepts and the exact wording, order and field path of the problems it
 * reports. Most tests take the valid text from LevelJson, spoil one part of it, and compare the
 * messages Parse returns. The checks build on each other: JSON syntax, then the fields of the
 * root, theme and segments, then the route as a whole. Load and Check do the same for a path on
 * disk.
 */
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelFileTests
{
    [Fact]
    public void A_good_file_reads_every_field()
    {
        var result = LevelFile.Parse(LevelJson.Level(), "Good.json");
        Assert.Empty(result.Problems);
        var level = result.Definition!;
        Assert.Equal("Test Run", level.Name);
        Assert.Equal(6f, level.PlayerSpeed);
        Assert.Equal(2, level.Opponents);
        Assert.True(level.TimeManipulator);
        // The text holds no roadWidth, so the default must fill in.
        Assert.Equal(LevelFormat.DefaultRoadWidth, level.RoadWidth);
        Assert.Equal(SceneryKind.Forest, level.Theme.Scenery);
        // The ground colour is #4f8a3a. Its green byte 8a is 138, and 138 / 255 = 0.5412.
        Assert.Equal(0x8a / 255f, level.Theme.Ground.G, 4);
        Assert.Equal((60f, 500f), (level.Theme.Fog.Near, level.Theme.Fog.Far));
        // Whole pieces are compared by value, so one wrong field in a segment is enough to fail.
        Assert.Equal(LevelSegment.DriftZone(90, 40, BendSide.Right, 8), level.Segments[1]);
        Assert.Equal(LevelSegment.SlowMotion(0.4f, 0.02f, 0.8f), level.Segments[3]);
        Assert.Equal(LevelSegment.Jump(3, 45), level.Segments[4]);
        Assert.Equal(LevelSegment.Bend(40, 60, BendSide.Left), level.Segments[6]);
    }

    /// <summary>
    /// Each row replaces segments[1] and must give exactly one message, so one fault may not
    /// trigger others. An unknown type is reported without judging its remaining fields, and a
    /// missing radius gets no range message. Which fields are known depends on the type: cones
    /// belongs to a drift zone but is unknown on a bend. The value 2.5 lies within 1 to 40, so it
    /// is the whole number rule that refuses it.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 8, "colour": 1}""",
        "Bad.json: segments[1].colour: unknown field")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": "40", "side": "right", "cones": 8}""",
        "Bad.json: segments[1].radius: must be a number (was \"40\")")]
    [InlineData("""{"type": "driftZone", "angle": 90, "side": "right", "cones": 8}""",
        "Bad.json: segments[1].radius: is required")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 2, "side": "right", "cones": 8}""",
        "Bad.json: segments[1].radius: must be between 8 and 200 (was 2)")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 41}""",
        "Bad.json: segments[1].cones: must be between 1 and 40 (was 41)")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 2.5}""",
        "Bad.json: segments[1].cones: must be a whole number (was 2.5)")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 40, "side": "up", "cones": 8}""",
        "Bad.json: segments[1].side: must be \"left\" or \"right\" (was \"up\")")]
    [InlineData("""{"type": "loop", "radius": 40}""",
        "Bad.json: segments[1].type: must be one of \"straight\", \"bend\", \"driftZone\", \"jump\", \"slowMotion\" (was \"loop\")")]
    [InlineData("""{"type": "driftZone", "angle": 90, "radius": 40, "radius": 41, "side": "right", "cones": 8}""",
        "Bad.json: segments[1].radius: appears more than once")]
    [InlineData("""{"type": "bend", "angle": 90, "radius": 40, "side": "right", "cones": 8}""",
        "Bad.json: segments[1].cones: unknown field")]
    [InlineData("""7""", "Bad.json: segments[1]: must be an object (was 7)")]
    public void A_bad_segment_is_named_with_its_field_and_reason(string zone, string message)
    {
        var result = LevelFile.Parse(LevelJson.WithZone(zone), "Bad.json");
        Assert.Null(result.Definition);
        Assert.Equal([message], result.Problems);
    }

    /// <summary>
    /// Just the first problem is compared, because a nearly empty file has many. The two rows with
    /// version 2 show the order: an unknown field is reported ahead of the wrong version. Line and
    /// position count from 1: the stray quote before theme is the third character of the third
    /// line. The text after "invalid JSON:" is the wording of System.Text.Json, so a change of
    /// platform version can alter these rows.
    /// </summary>
    [Theory]
    [InlineData("""{"formatVersion": 1}""", "Bad.json: name: is required")]
    [InlineData("""{"formatVersion": 2, "x": 1}""", "Bad.json: x: unknown field")]
    [InlineData("""{"formatVersion": 2}""", "Bad.json: formatVersion: must be 1 (was 2)")]
    [InlineData("""[1, 2]""", "Bad.json: $: must be an object (was an array)")]
    [InlineData("{\"formatVersion\": 1,\n  \"name\": \"x\"\n  \"theme\": 3}", "Bad.json: line 3, position 3: invalid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("", "Bad.json: line 1, position 1: invalid JSON: The input does not contain any JSON tokens. Expected the input to start with a valid JSON token, when isFinalBlock is true.")]
    public void A_bad_file_gives_its_first_problem(string json, string message)
    {
        var result = LevelFile.Parse(json, "Bad.json");
        Assert.Null(result.Definition);
        Assert.Equal(message, result.Problems[0]);
    }

    /// <summary>
    /// The extra text is added to a root that already has opponents and a name, so those rows make
    /// duplicates. A duplicate is reported once and its value is not judged: 4 opponents would also
    /// be out of range, yet no second message appears.
    /// </summary>
    [Theory]
    [InlineData(", \"opponents\": 4", "opponents: appears more than once")]
    [InlineData(", \"roadWidth\": 3", "roadWidth: must be between 6 and 20 (was 3)")]
    [InlineData(", \"roadWidth\": true", "roadWidth: must be a number (was true)")]
    [InlineData(", \"name\": \"  \"", "name: appears more than once")]
    public void Root_fields_are_checked(string extra, string problem)
    {
        var result = LevelFile.Parse(LevelJson.Level(extra: extra), "Bad.json");
        Assert.Equal(["Bad.json: " + problem], result.Problems);
    }

    /// <summary>
    /// With far at 0 just the range message appears, although 0 is also below near. The scenery row
    /// removes the comma along with the field, so that the rest stays valid JSON.
    /// </summary>
    [Theory]
    [InlineData("\"far\": 500", "\"far\": 0", "theme.fog.far: must be between 1 and 3000 (was 0)")]
    [InlineData("{\"color\": \"#c9dff0\", \"near\": 60, \"far\": 500}", "[60, 500]", "theme.fog: must be an object (was an array)")]
    [InlineData(", \"scenery\": {\"kind\": \"forest\", \"density\": 0.5}", "", "theme.scenery: is required")]
    [InlineData("\"#3f8fe0\"", "\"#3f8fe\"", "theme.skyTop: must be a colour written \"#RRGGBB\" (was \"#3f8fe\")")]
    public void Theme_fields_are_checked(string part, string replacement, string problem)
    {
        // If the part no longer matches the theme text, nothing is replaced, the expected problem
        // does not appear and the row fails.
        string theme = LevelJson.Theme.Replace(part, replacement, StringComparison.Ordinal);
        var result = LevelFile.Parse(LevelJson.Level(theme), "Bad.json");
        Assert.Equal(["Bad.json: " + problem], result.Problems);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_in_one_pass()
    {
        string theme = LevelJson.Theme.Replace("\"#4f8a3a\"", "\"green\"", StringComparison.Ordinal)
            .Replace("\"forest\"", "\"jungle\"", StringComparison.Ordinal)
            .Replace("\"far\": 500", "\"far\": 50", StringComparison.Ordinal);
        // This route is short and has no drift zone, yet no route message is expected below: the
        // route is judged once the fields themselves are sound. The far value of 50 is within its
        // own range and fails against near, which is 60.
        string json = LevelJson.Level(theme, """[{"type": "straight", "length": 60}, {"type": "bend", "angle": 0.5, "radius": 40, "side": "left"}, {"type": "jump", "gap": 45}]""")
            .Replace("\"opponents\": 2", "\"opponents\": 5", StringComparison.Ordinal)
            .Replace("\"timeManipulator\": true", "\"timeManipulator\": \"yes\"", StringComparison.Ordinal);
        var problems = LevelFile.Parse(json, "Level7.json").Problems;
        Assert.Equal(
        [
            "Level7.json: theme.ground: must be a colour written \"#RRGGBB\" (was \"green\")",
            "Level7.json: theme.fog.far: must be greater than near (60) (was 50)",
            "Level7.json: theme.scenery.kind: must be one of \"forest\", \"desert\", \"snow\", \"city\", \"canyon\" (was \"jungle\")",
            "Level7.json: opponents: must be between 0 and 3 (was 5)",
            "Level7.json: timeManipulator: must be true or false (was \"yes\")",
            "Level7.json: segments[1].angle: must be between 5 and 180 (was 0.5)",
            "Level7.json: segments[2].rampHeight: is required",
        ], problems);
    }

    /// <summary>
    /// The messages hold figures worked out from the route. The reported length is 15 m more than
    /// the sum of the pieces: 60 gives 75, and 3000 + 942.5 + 100 gives 4057. A 60 degree zone of
    /// radius 40 is 41.9 m long, but cones stand on 25.3 m of it; at one per metre, counting both
    /// ends, 26 fit. A 20 degree bend of radius 20 is 7.0 m, half the 14 m needed.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "Bad.json: segments: must hold at least one piece")]
    [InlineData("""[{"type": "straight", "length": 60}]""", "Bad.json: segments: the route to the finish must be between 250 and 4000 m long (was 75)")]
    [InlineData("""[{"type": "straight", "length": 1000}, {"type": "straight", "length": 1000}, {"type": "straight", "length": 1000}, {"type": "driftZone", "angle": 270, "radius": 200, "side": "left", "cones": 3}, {"type": "straight", "length": 100}]""",
        "Bad.json: segments: the route to the finish must be between 250 and 4000 m long (was 4057)")]
    [InlineData("""[{"type": "bend", "angle": 30, "radius": 60, "side": "left"}, {"type": "straight", "length": 400}]""",
        "Bad.json: segments[0]: the route must begin with a straight of at least 20 m of run-up from the start line")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "jump", "rampHeight": 3, "gap": 45}, {"type": "bend", "angle": 30, "radius": 60, "side": "left"}]""",
        "Bad.json: segments[2]: a jump must land on a straight of at least 20 m (segments[1] is a jump)")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "jump", "rampHeight": 3, "gap": 5}, {"type": "straight", "length": 40}]""",
        "Bad.json: segments[1].gap: the car would fly only 0.31 s at this level's speed; a landing needs at least 0.6 s (a gap of 10 m)")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "driftZone", "angle": 60, "radius": 40, "side": "left", "cones": 5}, {"type": "straight", "length": 8}, {"type": "driftZone", "angle": 60, "radius": 40, "side": "right", "cones": 5}]""",
        "Bad.json: segments[3]: a drift zone needs at least 10 m of road after the previous one (segments[1])")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "driftZone", "angle": 60, "radius": 40, "side": "left", "cones": 40}, {"type": "straight", "length": 30}]""",
        "Bad.json: segments[1].cones: 40 cones do not fit along the 25.3 m of this bend that carries cones (at most 26, one per 1 m)")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "bend", "angle": 60, "radius": 40, "side": "left"}, {"type": "straight", "length": 30}]""",
        "Bad.json: segments: a level needs at least one drift zone: drifting is the race")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "bend", "angle": 60, "radius": 8, "side": "left"}, {"type": "driftZone", "angle": 90, "radius": 40, "side": "right", "cones": 5}, {"type": "straight", "length": 30}]""",
        "Bad.json: segments[1].radius: a radius of 8 m is no wider than half the road here (8 m); the inner edge would fold over", ", \"roadWidth\": 16")]
    [InlineData("""[{"type": "straight", "length": 300}, {"type": "driftZone", "angle": 20, "radius": 20, "side": "left", "cones": 1}, {"type": "straight", "length": 30}]""",
        "Bad.json: segments[1].angle: this bend of 7.0 m is over before a drifting car reaches its cones; at this level's speed it needs at least 14 m")]
    public void Route_level_problems_are_found(string segments, string message, string extra = "")
    {
        // Each row shows its own problem; a short test route may show others beside it.
        var result = LevelFile.Parse(LevelJson.Level(segments: segments, extra: extra), "Bad.json");
        // The row with a road width of 16 sits right on its limit: half the road is 8 m, and a
        // radius equal to that is already refused.
        Assert.Contains(message, result.Problems);
    }

    [Fact]
    public void A_route_that_runs_into_itself_is_refused()
    {
        // Out, round a tight loop, and back across the first straight.
        string segments = """
            [
              {"type": "straight", "length": 120},
              {"type": "bend", "angle": 180, "radius": 30, "side": "right"},
              {"type": "straight", "length": 40},
              {"type": "driftZone", "angle": 90, "radius": 30, "side": "right", "cones": 3},
              {"type": "straight", "length": 200}
            ]
            """;
        // Taking the start as x 0, z 0, the first straight runs to z 120. The half turn leads back
        // down at x 60, the 40 m straight ends at z 80, and the quarter turn leaves the car at x
        // 30, z 50, heading for the first straight. The last piece meets it after about 30 m.
        var problems = LevelFile.Parse(LevelJson.Level(segments: segments), "Loop.json").Problems;
        Assert.NotEmpty(problems);
        // Just the start of the message is compared, since the measured distances follow it.
        Assert.StartsWith("Loop.json: segments[4]: the road runs into segments[0] (centre lines ", problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_and_a_file_on_disk_are_told_apart()
    {
        // Check returns a missing file as a problem instead of throwing, so callers handle it like
        // any other fault.
        Assert.Equal(["NoSuch.json: file: does not exist"], LevelFile.Check("/nonexistent-dir/NoSuch.json"));
        string path = Path.Combine(Path.GetTempPath(), $"driftline-level-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(path, LevelJson.Level());
            var result = LevelFile.Load(path);
            Assert.True(result.Succeeded);
            // Load is given a full path, but the definition keeps the bare file name.
            Assert.Equal(Path.GetFileName(path), result.Definition!.FileName);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
