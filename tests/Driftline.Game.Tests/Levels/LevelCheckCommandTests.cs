using Driftline.Game.Levels;

namespace Driftline.Game.Tests.Levels;

public class LevelCheckCommandTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prints_every_problem_or_ok_and_sets_the_exit_code(bool good)
    {
        string path = Path.Combine(Path.GetTempPath(), $"driftline-check-{Guid.NewGuid():N}.json");
        string json = good
            ? LevelJson.Level()
            : LevelJson.Level(extra: ", \"roadWidth\": 3").Replace("\"opponents\": 2", "\"opponents\": -1", StringComparison.Ordinal);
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
        Assert.Equal("Level3.json: file: does not exist" + Environment.NewLine, stderr.ToString());
    }
}
