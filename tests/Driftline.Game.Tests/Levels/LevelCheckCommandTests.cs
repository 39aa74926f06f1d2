/*
 * Runs the level check command on files in the temp folder and compares its exit code and both
 * output streams. A good level gives 0 and an ok line on stdout; a bad one gives 1 and its
 * problems on stderr. The command can also race the level, and the last test shows that a level
 * may pass the file checks and still fail there.
 */
using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelCheckCommandTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prints_every_problem_or_ok_and_sets_the_exit_code(bool good)
    {
        // The random part of the name keeps the two cases, and test runs going on at once, from
        // sharing a file.
        string path = Path.Combine(Path.GetTempPath(), $"driftline-check-{Guid.NewGuid():N}.json");
        string json = good
            ? LevelJson.Level()
            : LevelJson.Level(extra: ", \"roadWidth\": 3").Replace("\"opponents\": 2", "\"opponents\": -1", StringComparison.Ordinal);
        // The bad text breaks two fields together, so the check has to go on past the first
        // problem and print a line for both.
        File.WriteAllText(path, json);
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = LevelCheckCommand.Run(path, stdout, stderr);
            string name = Path.GetFileName(path);
            if (good)
            {
                Assert.Equal(0, code);
                Assert.Equal("", stderr.ToString());
                Assert.StartsWith($"{name}: ok (Test Run: 1 drift zones, 1 jumps, ", stdout.ToString(), StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(1, code);
                Assert.Equal("", stdout.ToString());
                Assert.Equal(
                    $"{name}: opponents: must be between 0 and 3 (was -1){Environment.NewLine}{name}: roadWidth: must be between 6 and 20 (was 3){Environment.NewLine}",
                    stderr.ToString());
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_fails()
    {
        var stderr = new StringWriter();
        Assert.Equal(1, LevelCheckCommand.Run("/nonexistent-dir/Level3.json", TextWriter.Null, stderr));
        // The message carries the bare file name, not the path that was passed in.
        Assert.Equal("Level3.json: file: does not exist" + Environment.NewLine, stderr.ToString());
    }

    /// <summary>A short open road with no opponent and one gentle zone: the car crosses before its time runs out untouched.</summary>
    private const string WonWithoutATouch =
        """[{"type": "straight", "length": 40}, {"type": "bend", "angle": 60, "radius": 60, "side": "left"}, {"type": "straight", "length": 100}, {"type": "driftZone", "angle": 30, "radius": 80, "side": "right", "cones": 2}, {"type": "straight", "length": 100}]""";

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_level_won_without_a_touch_fails_the_races_unless_they_are_skipped(bool quick, int code)
    {
        string path = Path.Combine(Path.GetTempPath(), $"driftline-check-{Guid.NewGuid():N}.json");
        // Replace leaves the text unchanged when it finds no match, so these edits depend on the
        // exact spelling in LevelJson. No opponents and a speed of 8 let an untouched car win.
        File.WriteAllText(path, LevelJson.Level(segments: WonWithoutATouch).Replace("\"opponents\": 2", "\"opponents\": 0", StringComparison.Ordinal)
            .Replace("\"playerSpeed\": 6", "\"playerSpeed\": 8", StringComparison.Ordinal));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            // The same file is checked both ways. Code 0 with the races skipped proves that the
            // file itself is valid, so code 1 must come from the race.
            Assert.Equal(code, LevelCheckCommand.Run(path, stdout, stderr, race: !quick));
            string name = Path.GetFileName(path);
            if (quick) Assert.StartsWith($"{name}: ok", stdout.ToString(), StringComparison.Ordinal);
            else Assert.Equal($"{name}: a run without a single touch wins this level; make it harder: more drift zones or a faster field{Environment.NewLine}", stderr.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }
}
